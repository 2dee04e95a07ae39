/*
 * Checks how EngineSettings reads numbers given as text. GetNumber returns a value within its
 * range, or else the default along with one warning, while Frames falls back to 0 for anything but
 * a whole number from zero.
 */
using Quarn.Engine.Config;
using Quarn.Engine.Core;

namespace Quarn.Engine.Tests.Core;

public class NumericSettingsTests
{
    /// <summary>
    /// A null text counts as not set, so the default comes without a warning. NaN and Infinity are
    /// valid doubles as text, so parsing alone would not stop them.
    /// </summary>
    [Theory]
    [InlineData("30", 30.0, null)]
    [InlineData("2.5", 2.5, null)]
    [InlineData(null, 60.0, null)]
    [InlineData("1e300", 60.0, "The setting Drive:TimeoutSeconds=1e300 is refused: it must be a number from 1 to 86400; the default 60 is used.")]
    [InlineData("0", 60.0, "from 1 to 86400")]
    [InlineData("-5", 60.0, "from 1 to 86400")]
    [InlineData("NaN", 60.0, "Drive:TimeoutSeconds=NaN")]
    [InlineData("Infinity", 60.0, "Drive:TimeoutSeconds=Infinity")]
    [InlineData("soon", 60.0, "Drive:TimeoutSeconds=soon")]
    public void A_number_outside_its_range_is_refused_with_the_key_and_range_and_the_default_is_used(string? text, double expected, string? warning)
    {
        using var h = new HeadlessHost();
        var warnings = new List<string>();
        // The settings are never handed the host, yet the warning is expected in its log, so host
        // and listener are set up first.
        h.Host.Log.MessageLoggedThreaded += (m, _, k) => { if (k == Logging.LogKind.Warning) warnings.Add(m); };
        var settings = EngineSettings.FromValues(new Dictionary<string, string?> { ["DataDir"] = h.Host.DataPath, ["Drive:TimeoutSeconds"] = text });

        Assert.Equal(expected, settings.GetNumber("Drive:TimeoutSeconds", 60, 1, 86400));

        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warning, Assert.Single(warnings));
    }

    /// <summary>
    /// 1e12 is whole but too large for an int, and gives 0 like the others.
    /// </summary>
    [Theory]
    [InlineData("120", 120)]
    [InlineData("-1", 0)]
    [InlineData("2.5", 0)]
    [InlineData("1e12", 0)]
    public void Frames_take_a_whole_number_from_zero(string text, int expected)
    {
        var settings = EngineSettings.FromValues(new Dictionary<string, string?> { ["DataDir"] = Path.GetTempPath(), ["Frames"] = text });
        Assert.Equal(expected, settings.Frames);
    }
}

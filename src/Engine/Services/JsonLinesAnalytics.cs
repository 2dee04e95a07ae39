using Quarn.Engine.Device;
using Quarn.Engine.Logging;

namespace Quarn.Engine.Services;

/// <summary>
/// Appends each event as one JSON line (UTC time, name, parameters) to a file; any thread may call.
/// A line is in the file, readable by other processes, when the call returns. Write failures are dropped after one warning.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly AppendOnlyFile _file;
    private readonly IClock _clock;

    /// <param name="warn">Receives the one warning about a failing file; the engine log by default.</param>
    public JsonLinesAnalytics(string folder, string fileName = DefaultFileName, IClock? clock = null, Action<string>? warn = null)
        : this(folder, fileName, clock, warn, AppendOnlyFile.DefaultMaxBytes, null)
    {
    }

    /// <param name="maxBytes">Size at which the file becomes the one old file and a new one starts.</param>
    /// <param name="open">Opens the file; tests pass one that fails on demand.</param>
    internal JsonLinesAnalytics(string folder, string fileName, IClock? clock, Action<string>? warn, long maxBytes, Func<string, Stream>? open)
    {
        _file = new AppendOnlyFile(folder, fileName, "Analytics events are dropped: they cannot be written to", warn, maxBytes, open);
        _clock = clock ?? new SystemClock();
    }

    public string FilePath => _file.Path;

    /// <summary>The previous file, kept once the current one reached its size bound.</summary>
    public string OldFilePath => _file.OldPath;

    public void LogEvent(string name) => Append(name, AnalyticsEventFormat.NoParameters);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Append(name, AnalyticsEventFormat.One(parameterName, parameterValue));

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => Append(name, parameters);

    public void Dispose() => _file.Dispose();

    private void Append(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        _file.Append(AnalyticsEventFormat.Encode(_clock.UtcNow, name, parameters, lineFeed: true));
}

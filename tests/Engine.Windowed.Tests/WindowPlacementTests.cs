/*
 * Checks how the window's starting rectangle is chosen and how it is stored. The choice cases pass
 * a saved placement and a monitor list to WindowPlacement.Choose and compare the whole result,
 * while the storage test saves a placement through WindowPlacementFile, loads it back, then
 * damages the file. No window is opened, so plain facts and theories are enough.
 */
using Quarn.Engine.Logging;
using Quarn.Engine.Windowed;
using Quarn.Engine.Windowed.Window;

namespace Quarn.Engine.Windowed.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The second monitor lies to the left, covering x from -1280 up to 0, so negative coordinates
    /// can be valid. The index into this array is what the current argument selects.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = { new(0, 0, 1920, 1080), new(-1280, 100, 1280, 1024) };

    /// <summary>
    /// A rejected rectangle becomes 1280 x 720 centred on monitor 0: (1920 - 1280) / 2 = 320 and
    /// (1080 - 720) / 2 = 180. The full-screen flag is kept even then. On the second monitor the
    /// width drops to 1152, nine tenths of 1280, giving x = -1280 + 64 = -1216 and y = 100 + 152 =
    /// 252.
    /// </summary>
    [Theory]
    [InlineData("fits the first monitor", true, 100, 50, 1000, 600, false, 0, 100, 50, 1000, 600, false)]
    [InlineData("fits the second monitor left of the first", true, -1200, 200, 1000, 700, true, 0, -1200, 200, 1000, 700, true)]
    [InlineData("monitor unplugged: off every screen", true, 2500, 100, 1000, 600, false, 0, 320, 180, 1280, 720, false)]
    [InlineData("straddles two monitors", true, -500, 200, 1000, 600, false, 0, 320, 180, 1280, 720, false)]
    [InlineData("below the minimum size", true, 100, 100, 800, 500, false, 0, 320, 180, 1280, 720, false)]
    [InlineData("full screen survives a bad rectangle", true, 5000, 5000, 1000, 600, true, 0, 320, 180, 1280, 720, true)]
    [InlineData("negative size", true, 100, 100, -1000, -600, false, 0, 320, 180, 1280, 720, false)]
    [InlineData("zero size", true, 100, 100, 0, 0, false, 0, 320, 180, 1280, 720, false)]
    [InlineData("huge size", true, 0, 0, 100000, 80000, false, 0, 320, 180, 1280, 720, false)]
    [InlineData("a size that overflows with its position", true, 100, 100, int.MaxValue, int.MaxValue, false, 0, 320, 180, 1280, 720, false)]
    [InlineData("far off-screen position", true, int.MinValue, int.MinValue, 1000, 600, false, 0, 320, 180, 1280, 720, false)]
    [InlineData("off-screen past the right and bottom", true, 1900, 1000, 1000, 600, false, 0, 320, 180, 1280, 720, false)]
    [InlineData("full screen with a broken size", true, 0, 0, -5, 0, true, 0, 320, 180, 1280, 720, true)]
    [InlineData("first run, on the current monitor", false, 0, 0, 0, 0, false, 1, -1216, 252, 1152, 720, false)]
    public void Saved_placement_is_kept_only_when_it_fits_a_monitor(string why, bool hasSaved, int sx, int sy, int sw, int sh, bool sFull,
        int current, int x, int y, int w, int h, bool full)
    {
        var saved = hasSaved ? new WindowPlacement(sx, sy, sw, sh, sFull) : null;

        // The last four arguments are the minimum size, 960 x 540, and the default size, 1280 x
        // 720.
        var chosen = WindowPlacement.Choose(saved, TwoMonitors, current, 960, 540, 1280, 720);

        Assert.True(new WindowPlacement(x, y, w, h, full) == chosen, $"{why}: got {chosen}");
    }

    /// <summary>
    /// Nine tenths of 1024 is about 921, below the minimum, so the width is raised to 960; the
    /// margins are then (1024 - 960) / 2 = 32 and (600 - 540) / 2 = 30.
    /// </summary>
    [Fact]
    public void A_small_monitor_still_gets_the_minimum_size()
    {
        var chosen = WindowPlacement.Choose(null, new[] { new MonitorArea(0, 0, 1024, 600) }, 0, 960, 540, 1280, 720);

        Assert.Equal(new WindowPlacement(32, 30, 960, 540, false), chosen);
    }

    [Fact]
    public void Placement_survives_a_round_trip_and_a_broken_file_means_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("quarn-place-").FullName;
        try
        {
            var log = new EngineLog();
            var warnings = new List<string>();
            log.MessageLoggedThreaded += (m, _, k) => { if (k == LogKind.Warning) warnings.Add(m); };
            var path = Path.Combine(dir, WindowPlacementFile.FileName);
            var placement = new WindowPlacement(-1200, 40, 1000, 700, true);

            WindowPlacementFile.Save(path, placement, log);
            Assert.Equal(placement, WindowPlacementFile.Load(path, log));

            // JSON cut off in the middle must load as null with a warning that names the path,
            // rather than throw; a missing file also loads as null.
            File.WriteAllText(path, "{\"X\": 12, \"Width\": ");
            Assert.Null(WindowPlacementFile.Load(path, log));
            Assert.Contains(warnings, w => w.Contains(path) && w.Contains("default placement"));
            Assert.Null(WindowPlacementFile.Load(Path.Combine(dir, "missing.json"), log));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

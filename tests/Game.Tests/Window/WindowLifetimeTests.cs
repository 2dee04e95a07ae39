/*
 * Runs the real game against a prepared data folder and checks how it starts, ends and what it
 * leaves behind. Each test expects exit code 0, whether the end comes from SIGTERM or from a frame
 * limit. The placement tests put something unusable at window.json first, then read that file
 * after the exit to see what the game wrote.
 */
using System.Text.Json;

namespace QuarnPuzzle.Tests.Window;

/// <summary>The real game's window from start to a signal: what it does with a broken placement, what it prints, how it ends.</summary>
[Trait("Category", "Window")]
public sealed class WindowLifetimeTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-life-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void A_broken_placement_starts_at_the_default_and_SIGTERM_closes_like_the_window_keeping_the_placement()
    {
        var placementFile = Path.Combine(_dir, "window.json");
        // Valid JSON with impossible values: a position far off to the left, a negative width and
        // a height of two billion. The window must open at 1280x720 instead.
        File.WriteAllText(placementFile, """{"X": -99999, "Y": 40, "Width": -1280, "Height": 2000000000, "FullScreen": false}""");
        using var game = GameProcess.Start(_dir);
        game.WaitForEvent("AppLoaded", Wait);
        string window = GameProcess.XDoTool("search", "--sync", "--name", "^Quarn Puzzle$").Split('\n')[0];
        Assert.Contains("Geometry: 1280x720", GameProcess.XDoTool("getwindowgeometry", window));

        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit(Wait));
        // Read only after the exit. The file held -1280 and 2000000000 before, so 1280 and 720 can
        // only have come from the game.
        using var saved = JsonDocument.Parse(File.ReadAllText(placementFile));
        Assert.Equal(1280, saved.RootElement.GetProperty("Width").GetInt32());
        Assert.Equal(720, saved.RootElement.GetProperty("Height").GetInt32());
        Assert.Contains("SIGTERM received: closing.", game.Output);
        // Without a sound card the sound stack's own complaints stay off the terminal: one line of ours at most.
        Assert.DoesNotContain("ALSA lib", game.Output);
        Assert.DoesNotContain("AUDIO:", game.Output);
    }

    [WindowFact]
    public void A_window_opens_and_closes_cleanly_with_an_unwritable_standard_error()
    {
        Assert.Equal(0, Frame.GameCommand.RunWithFullStandardError(_dir, Wait, "--frames", "30"));
        // The closing line is looked for in the log file, as standard error cannot take it in this
        // run.
        Assert.Contains("Quarn Puzzle is closing.", Frame.GameCommand.ReadShared(Path.Combine(_dir, "game.log")));
    }

    [WindowFact]
    public void A_FIFO_or_an_oversized_file_as_the_placement_starts_at_the_default_and_closes_keeping_a_new_placement()
    {
        var placementFile = Path.Combine(_dir, "window.json");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { placementFile })) mkfifo.WaitForExit();
        using (var game = GameProcess.Start(_dir, "--frames", "30")) Assert.Equal(0, game.WaitForExit(Wait));
        // Reading a FIFO that has no writer would block, so getting JSON back also shows that an
        // ordinary file now stands in its place.
        using (var saved = JsonDocument.Parse(File.ReadAllText(placementFile))) Assert.Equal(1280, saved.RootElement.GetProperty("Width").GetInt32());

        // The size itself, 1000 by 600, is plausible; only the padding of 100,000 characters takes
        // the file over the limit of 65536 bytes. A width of 1280 afterwards therefore shows that
        // the file was refused as a whole.
        File.WriteAllText(placementFile, $"{{\"X\": 10, \"Y\": 10, \"Width\": 1000, \"Height\": 600, \"Pad\": \"{new string('x', 100_000)}\"}}");
        using (var game = GameProcess.Start(_dir, "--frames", "30"))
        {
            Assert.Equal(0, game.WaitForExit(Wait));
            Assert.Contains("more than the 65536 such a file may hold", game.Output);
        }
        using (var saved = JsonDocument.Parse(File.ReadAllText(placementFile))) Assert.Equal(1280, saved.RootElement.GetProperty("Width").GetInt32());
    }
}

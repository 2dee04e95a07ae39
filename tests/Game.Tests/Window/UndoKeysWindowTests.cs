namespace QuarnPuzzle.Tests.Window;

/// <summary>
/// Ctrl+Z and Ctrl+Y typed as fast as xdotool can (press and release of the whole chord within one frame) still undo
/// and redo a placement.
/// </summary>
[Trait("Category", "Window")]
public sealed class UndoKeysWindowTests : IDisposable
{
    private const string Level = "land_01";
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-undo-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void A_chord_typed_within_one_frame_undoes_and_redoes_the_placement()
    {
        var stateFile = Path.Combine(_dir, "puzzle-state.json");
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--Debug:OpenLevel=" + Level, "--Debug:Difficulty=Easy",
            "--Debug:PuzzleStateFile=" + stateFile);
        var probe = new GameProbe(game, stateFile);
        probe.WaitForSteady("the pieces settled in the panel", s => WindowSteps.Scattered(s, Level), WindowSteps.Start);
        var window = XWindow.Find(_dir);
        GameProcess.XDoTool("mousemove", "0", "0");
        window.Focus();
        WindowSteps.PlacePieces(probe, window, 1);
        probe.WaitFor("the placement at rest", s => s.Placed == 1 && !s.Drag && !s.PlayAnimation, WindowSteps.Step);

        // Several rounds: a chord that straddles two polls is the case that used to be lost, and it is a matter of timing.
        for (int round = 1; round <= 6; round++)
        {
            window.Focus();
            GameProcess.XDoTool("key", "--delay", "0", "ctrl+z");
            Assert.True(probe.TryWaitFor(s => s.Placed == 0 && !s.PlayAnimation, TimeSpan.FromSeconds(10)), $"round {round}: Ctrl+Z did not undo the placement");
            GameProcess.XDoTool("key", "--delay", "0", "ctrl+y");
            Assert.True(probe.TryWaitFor(s => s.Placed == 1 && !s.PlayAnimation, TimeSpan.FromSeconds(10)), $"round {round}: Ctrl+Y did not redo the placement");
        }
    }
}

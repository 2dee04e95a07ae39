/*
 * Starts the game on a data folder of its own, finds the play button through the state file and
 * clicks it in the window. The click must show up twice: as an event and as a changed screen.
 */
namespace QuarnPuzzle.Tests.Window;

/// <summary>The real game in a window under Xvfb, clicked with real X input.</summary>
[Trait("Category", "Window")]
public sealed class MainMenuWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-menu-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Clicking_play_on_the_main_menu_sends_its_event()
    {
        var stateFile = Path.Combine(_dir, "state.json");
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--Debug:PuzzleStateFile=" + stateFile);
        var probe = new GameProbe(game, stateFile);
        var play = WindowSteps.PlayButton(probe);

        XWindow.Find(_dir).Click(play);

        game.WaitForEvent("MainMenuPlayClick", WindowSteps.Step);
        // The last entry of the screen list must be the levels screen; the event alone would not
        // prove it opened.
        probe.WaitFor("the levels screen", s => s.Scene == "MainScene" && s.Screens.LastOrDefault() == "LevelsScreen", WindowSteps.Step);
    }
}

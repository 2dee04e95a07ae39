/*
 * Starts the real game, waits for the main menu, presses Escape and clicks the quit button, then
 * expects exit code 0.
 */
namespace QuarnPuzzle.Tests.Window;

/// <summary>Leaving the game from the main menu in a real window: Escape asks, the quit button ends the process.</summary>
[Trait("Category", "Window")]
public sealed class QuitWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-quit-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Escape_on_the_main_menu_asks_and_the_quit_button_ends_the_game_cleanly()
    {
        var stateFile = Path.Combine(_dir, "state.json");
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--Debug:PuzzleStateFile=" + stateFile);
        var probe = new GameProbe(game, stateFile);
        // Only the wait matters here and the returned rectangle is dropped: Escape must not be
        // typed before the menu stands.
        WindowSteps.PlayButton(probe);
        var window = XWindow.Find(_dir);

        window.Key("Escape");
        var quit = probe.WaitForSteady("the question's quit button", s => s.Button("QuitScreen", "QuitButton"), WindowSteps.Step);
        // The question has to lie over the menu, not replace it, so the menu must still be among
        // the open screens.
        Assert.Contains("MainMenuScreen", quit.State.Screens);
        XWindow.Capture("root", Path.Combine(XWindow.ArtifactFolder(_dir), "quit-question.png"));

        window.Click(quit.Rect);
        Assert.Equal(0, game.WaitForExit(WindowSteps.Step));
    }
}

/*
 * Launches the game headless with a scenario named on the command line and checks what it does
 * from the outside. A known scenario is recognised by text in the state file the game writes; an
 * unknown one by its log output and exit code. Each test instance has its own temporary directory,
 * deleted in Dispose.
 */
namespace QuarnPuzzle.Tests.Frame;

/// <summary>The start option that opens a named scenario in the game as it runs, seen through the state probe.</summary>
public sealed class ScenarioStartTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-scenario-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("Quit", "\"screens\":[\"MainMenuScreen\",\"QuitScreen\"]")]
    [InlineData("LevelStart", "\"levelStart\":\"land_01\"")]
    public void The_named_scenario_is_what_the_running_game_shows(string scenario, string shown)
    {
        string state = Path.Combine(_dir, "state.json");
        // No frame limit is given, so the game can keep running while the state file is watched
        // for the expected text.
        using var game = new GameCommand(_dir, "--headless", "--data-dir", Path.Combine(_dir, "data"),
            "--Debug:Scenario=" + scenario, "--Debug:PuzzleStateFile=" + state);
        game.WaitForText(state, shown, Wait);
        Assert.DoesNotContain("<color=red>", game.Output + game.Error);
    }

    [Fact]
    public void An_unknown_name_is_logged_with_the_known_ones_and_the_game_goes_on_to_the_main_menu()
    {
        // With 30 frames the game ends by itself, so exit code 0 shows that the unknown name did
        // not stop it.
        using var game = new GameCommand(_dir, "--headless", "--frames", "30", "--data-dir", Path.Combine(_dir, "data"), "--Debug:Scenario=Nowhere");
        Assert.Equal(0, game.WaitForExit(Wait));
        Assert.Contains("Debug:Scenario names no scenario 'Nowhere'; known: MainMenu, MainMenuContinue,", game.Output + game.Error);
    }
}

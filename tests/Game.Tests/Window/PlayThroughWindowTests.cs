/*
 * Runs the game as a separate process, moves it on with pointer input and reads its progress from
 * the state file through GameProbe. Both tests enter by OpenLevelOnEasy, which also checks that no
 * progress exists beyond the first level, and let WindowSteps carry the pieces. Before each next
 * move they wait for the probe to report the expected state, so the order of waits and clicks
 * matters. The second test starts two processes in turn on the same data folder, and compares
 * piece keys across them.
 */
namespace QuarnPuzzle.Tests.Window;

/// <summary>
/// The whole game as a player meets it, under Xvfb with real X input and a fresh data folder: from the main menu through
/// the levels screen and the level start to a finished Easy puzzle, on to the next level and back to the levels
/// screen; and an unfinished puzzle that outlives a SIGTERM. Every target is asked of the running game (the
/// "Debug:PuzzleStateFile" probe), every move goes through the X pointer, and each step is saved as a picture.
/// </summary>
[Trait("Category", "Window")]
public sealed class PlayThroughWindowTests : IDisposable
{
    private const string First = "land_01";
    private const string Second = "land_02";
    private static readonly TimeSpan Start = WindowSteps.Start;
    private static readonly TimeSpan Step = WindowSteps.Step;
    /// <summary>
    /// xUnit builds a new instance for each test, so the tests share no folder, while two games
    /// started within one test do.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-playthrough-").FullName;
    private string Data => Path.Combine(_dir, "data");
    private string StateFile => Path.Combine(_dir, "state.json");

    /// <summary>
    /// Runs after the test method has returned, when its using has already disposed the game that
    /// writes here.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void An_easy_puzzle_played_from_the_main_menu_to_the_next_level_and_back()
    {
        using var game = StartGame();
        var probe = new GameProbe(game, StateFile);
        var window = OpenLevelOnEasy(game, probe, "playthrough-01-menu.png", "playthrough-02-levels.png", "playthrough-03-level-start.png");

        var fresh = probe.WaitForSteady("the first level's pieces settled in the panel", s => WindowSteps.Scattered(s, First), Step).State;
        int total = fresh.Total;
        // With four or more pieces both halves below hold at least two, so the halfway stop is a
        // real one.
        Assert.True(total >= 4, $"an Easy puzzle of {total} pieces");
        Assert.Equal(new[] { "PuzzleScreen" }, fresh.Screens);
        window.Shot("playthrough-04-puzzle-fresh.png");

        WindowSteps.PlacePieces(probe, window, total / 2);
        probe.WaitFor("half the pieces placed", s => s.Placed == total / 2, Step);
        window.Shot("playthrough-05-puzzle-half.png");

        // The remainder rather than total / 2 again, since integer division rounds down: 13 pieces
        // go as 6 and then 7.
        WindowSteps.PlacePieces(probe, window, total - total / 2);
        // The button counts only once it is interactable and its rectangle has stopped moving;
        // until then the null keeps the wait going.
        var done = probe.WaitForSteady("the next-level button over the completion", s => s.Screens.Contains("PuzzleCompleteScreen") ? s.Buttons.FirstOrDefault(b => b.Name == "NextLevelButton" && b.Interactable)?.Rect : null, Step);
        Assert.Equal(total, done.State.Placed);
        window.Shot("playthrough-06-complete.png");

        window.Click(done.Rect);
        var next = probe.WaitForSteady("the second level's pieces settled in the panel", s => WindowSteps.Scattered(s, Second), Start).State;
        Assert.Equal(new[] { "PuzzleScreen" }, next.Screens);
        // Progress of the finished level must not carry over into the next.
        Assert.Equal(0, next.Placed);
        window.Shot("playthrough-07-next-level.png");

        var back = probe.WaitForSteady("the puzzle's back button", s => s.Button("PuzzleScreen", "BackButton"), Step).Rect;
        window.Click(back);
        var levels = probe.WaitFor("the levels screen with the first level passed and the second open",
            s => s.Scene == "MainScene" && s.Screens.LastOrDefault() == "LevelsScreen"
                 && s.LevelCell(First)?.State == "passed" && s.LevelCell(Second) is { State: "open", Interactable: true }, Step);
        Assert.All(levels.Levels.Where(l => l.Id != First && l.Id != Second), l => Assert.NotEqual("passed", l.State));
        // The result is dropped: this wait only holds the picture back until the cell has come to
        // rest.
        probe.WaitForSteady("the second level's cell", s => s.LevelCell(Second)?.Rect, Step);
        window.Shot("playthrough-08-levels-after.png");
        Assert.False(game.HasExited, game.Output);
    }

    [WindowFact]
    public void Pieces_placed_before_a_SIGTERM_are_still_placed_when_the_level_is_opened_again()
    {
        // Declared outside the using blocks because the keys must outlive the first process to be
        // compared with the second.
        HashSet<string> placed;
        using (var game = StartGame())
        {
            var probe = new GameProbe(game, StateFile);
            OpenLevelOnEasy(game, probe, null, null, null);
            var fresh = probe.WaitFor("the first level's pieces all in the panel", s => s.PuzzleAtRest(First) && s.Pieces.All(p => p.State == "panel"), Step);
            WindowSteps.PlacePieces(probe, XWindow.Find(_dir), fresh.Total / 2);
            // Waits out the play animation as well, so the keys are taken from a settled board
            // before the signal.
            var half = probe.WaitFor("half the pieces placed", s => s.Placed == fresh.Total / 2 && !s.PlayAnimation, Step);
            placed = half.Pieces.Where(p => p.State == "placed").Select(p => p.Key).ToHashSet();
            game.Signal("TERM");
            Assert.Equal(0, game.WaitForExit(Step));
        }

        // Otherwise the second probe could read the first run's last state, which already shows
        // half the pieces placed. The data folder stays, as the restored puzzle comes from it.
        File.Delete(StateFile);
        using (var game = StartGame())
        {
            var probe = new GameProbe(game, StateFile);
            var window = OpenLevelOnEasy(game, probe, null, null, null);
            // All rectangles go into one array, so a single moving piece keeps the puzzle from
            // counting as steady.
            var restored = probe.WaitForSteady("the first level's puzzle again, at rest",
                s => s.PuzzleAtRest(First) && s.Placed == placed.Count ? s.Pieces.SelectMany(p => p.Rect).ToArray() : null, Step).State;
            // Compares which pieces are placed, not just how many; as sets, their order plays no
            // part.
            Assert.Equal(placed, restored.Pieces.Where(p => p.State == "placed").Select(p => p.Key).ToHashSet());
            Assert.All(restored.Pieces.Where(p => !placed.Contains(p.Key)), p => Assert.Equal("panel", p.State));
            window.Shot("playthrough-09-restored.png");
            Assert.False(game.HasExited, game.Output);
        }
    }

    /// <summary>The first level on Easy from a fresh start, where only the first level is open and none is passed.</summary>
    private XWindow OpenLevelOnEasy(GameProcess game, GameProbe probe, string? menuShot, string? levelsShot, string? startShot)
    {
        var (window, levels) = WindowSteps.OpenLevelOnEasy(game, probe, _dir, First, menuShot, levelsShot, startShot);
        Assert.All(levels.Levels.Where(l => l.Id != First), l => Assert.NotEqual("passed", l.State));
        // A missing second cell gives null and fails here too. This also holds on reopening, since
        // a half-finished first level unlocks nothing.
        Assert.Equal("locked", levels.LevelCell(Second)?.State);
        return window;
    }

    private GameProcess StartGame() => GameProcess.Start(Data, "--Debug:PuzzleStateFile=" + StateFile);
}

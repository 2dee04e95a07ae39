/*
 * Makes a 3000x2000 picture, starts the game with it and drives the window by mouse, while the
 * probe reads the game's state from a JSON file. The piece count is raised on the level start, the
 * puzzle is opened, and one piece is dragged from the panel to its target. Each wait must pass
 * before the next click, since click positions come from the state just read.
 */
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tests.Window;

/// <summary>A 2000-piece puzzle of an own picture, chosen on the level start's count and played with real X input.</summary>
[Trait("Category", "Window")]
public sealed class LargePuzzleWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-large-").FullName;

    /// <summary>
    /// Runs after the test method, whose using has by then disposed the game that keeps its data in
    /// this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void A_piece_of_a_2000_piece_puzzle_dragged_from_the_panel_to_its_place_snaps_there()
    {
        var photo = Path.Combine(_dir, "large.jpg");
        Pictures.PictureFiles.Magick($"-size 3000x2000 plasma:orange-purple -quality 90 {photo}");
        var stateFile = Path.Combine(_dir, "state.json");
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--Debug:PuzzleStateFile=" + stateFile, photo);
        var probe = new GameProbe(game, stateFile);

        // Measured once and used for all the clicks below, so the button must stay where it is
        // while the count changes.
        var more = probe.WaitForSteady("the level start of the added picture",
            s => s.LevelStart.StartsWith("own_", StringComparison.Ordinal) ? s.Button("LevelPlayScreen", "More") : null, WindowSteps.Start).Rect;
        var window = XWindow.Find(_dir);
        GameProcess.XDoTool("mousemove", "0", "0");
        window.Focus();
        // From Easy (12) up the steps 24, 48, 100, 150, 300, 500, 750, 1000 to 2000.
        for (int i = 0; i < 9; i++)
        {
            window.Click(more);
            Thread.Sleep(150);
        }
        var start = probe.WaitForSteady("the level start's play button", s => s.Button("LevelPlayScreen", "Play"), WindowSteps.Step).Rect;
        window.Shot("large-1-level-start.png");
        window.Click(start);
        game.WaitForEvent("PlayLevel", WindowSteps.Step);

        // The added picture's id is known only at run time, so it is read here and handed to the
        // check for settled pieces.
        var level = probe.WaitFor("the puzzle shown", s => s.Scene == "PuzzleScene" && s.Active && s.Level.StartsWith("own_", StringComparison.Ordinal), WindowSteps.Step).Level;
        var state = probe.WaitForSteady("the pieces settled in the panel", s => WindowSteps.Scattered(s, level), WindowSteps.Start).State;
        // Expected counts come from the grid chosen for 2000 pieces on a 3000x2000 picture, not
        // from a literal 2000.
        var grid = PuzzleGridChooser.Choose(2000, 3000, 2000);
        Assert.Equal(grid.PieceCount, state.Total);
        Assert.Equal(grid.PieceCount, state.Pieces.Count(p => p.State == "panel"));

        var piece = state.Pieces.First(p => p.Visible);
        GameProcess.XDoTool("mousemove", "0", "0");
        window.Focus();
        var from = WindowSteps.Centre(piece.Rect);
        var to = WindowSteps.Centre(piece.Target);
        // Goes sideways at the panel's height first, then straight to the target: from (200, 900)
        // to (500, 300) it passes (500, 900).
        Assert.True(WindowSteps.Drag(probe, window, piece.Key, from, (to.X, from.Y), to), "the game never took the piece");
        var after = probe.WaitFor("the piece placed", s => s.Pieces.Any(p => p.Key == piece.Key && p.State == "placed"), WindowSteps.Step);
        Assert.Equal(1, after.Placed);
        Assert.Equal(grid.PieceCount - 1, after.Pieces.Count(p => p.State == "panel"));
        // The rectangles of all pieces are compared as one array, so a single piece still gliding
        // holds back the shot.
        probe.WaitForSteady("the board and the panel at rest", s => s.Placed == 1 && !s.Drag ? s.Pieces.SelectMany(p => p.Rect).ToArray() : null, WindowSteps.Step);
        window.Shot("large-2-board.png");
        Assert.False(game.HasExited, game.Output);
    }
}

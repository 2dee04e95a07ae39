using StbImageSharp;

namespace QuarnPuzzle.Tests.Window;

/// <summary>A piece pulled out of the panel and let go below the window with real X input stays where it can be seen and taken.</summary>
[Trait("Category", "Window")]
public sealed class PieceOutsideWindowTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-outside-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void A_piece_released_below_the_window_is_found_on_screen_again()
    {
        var stateFile = Path.Combine(_dir, "state.json");
        using var game = GameProcess.Start(Path.Combine(_dir, "data"), "--Debug:OpenLevel=land_01", "--Debug:Difficulty=Easy", "--Debug:PuzzleStateFile=" + stateFile);
        var probe = new GameProbe(game, stateFile);
        var (state, rect) = probe.WaitForSteady("a panel piece at rest",
            s => s.PuzzleAtRest("land_01") && s.Pieces.All(p => p.State == "panel") ? s.Pieces.FirstOrDefault(p => p.Visible)?.Rect : null, Wait);
        var piece = state.Pieces.First(p => p.Visible && p.Rect.SequenceEqual(rect));
        float width = state.Screen[0], height = state.Screen[1];
        var window = XWindow.Find(_dir);
        // Off the window first, then focus: without a window manager nothing gives a new window the input focus.
        GameProcess.XDoTool("mousemove", "0", "0");
        GameProcess.XDoTool("windowfocus", "--sync", window.Id);
        Thread.Sleep(300);

        // Out of the panel onto the board, then down past the window's bottom edge, and let go there.
        var from = (rect[0] + rect[2] / 2, rect[1] + rect[3] / 2);
        var board = (width * 0.4f, from.Item2);
        var below = (width * 0.4f, height + 120f);
        var empty = window.Shot("piece-outside-before.png");
        window.MoveTo(from.Item1, from.Item2);
        Thread.Sleep(150);
        window.Press();
        Thread.Sleep(100);
        window.Steps(from, board, 12);
        probe.WaitFor("the piece dragged on the board", s => s.Drag && s.Pieces.Any(p => p.Key == piece.Key && p.State == "loose"), Wait);
        window.Steps(board, below, 12);
        Thread.Sleep(300);
        window.Release();

        var after = probe.WaitFor("the piece loose again after the release", s => !s.Drag && s.Pieces.Any(p => p.Key == piece.Key && p.State == "loose"), Wait);
        var dropped = after.Pieces.Single(p => p.Key == piece.Key);
        float cx = dropped.Rect[0] + dropped.Rect[2] / 2, cy = dropped.Rect[1] + dropped.Rect[3] / 2;
        Assert.True(cx >= 0 && cx <= width && cy >= 0 && cy <= height, $"the piece lies at ({cx}, {cy}), outside the {width} x {height} window");

        // And it is drawn there, wholly inside the window: where the board was empty before, the piece shows now.
        Assert.True(dropped.Rect[0] >= 0 && dropped.Rect[1] >= 0 && dropped.Rect[0] + dropped.Rect[2] <= width && dropped.Rect[1] + dropped.Rect[3] <= height,
            $"the piece's square {string.Join(", ", dropped.Rect)} is cut by the window's edge");
        Thread.Sleep(500);
        var before = Load(empty);
        var shot = Load(window.Shot("piece-let-go-below-the-window.png"));
        double difference = 0;
        int count = 0;
        for (int y = (int)(cy - dropped.Rect[3] / 4); y < (int)(cy + dropped.Rect[3] / 4); y++)
            for (int x = (int)(cx - dropped.Rect[2] / 4); x < (int)(cx + dropped.Rect[2] / 4); x++, count++)
            {
                int i = (y * shot.Width + x) * 3;
                difference += (Math.Abs(shot.Data[i] - before.Data[i]) + Math.Abs(shot.Data[i + 1] - before.Data[i + 1]) + Math.Abs(shot.Data[i + 2] - before.Data[i + 2])) / 3.0;
            }
        Assert.True(difference / count > 20, $"the board at ({cx}, {cy}) looks as it did before the drop");
        Assert.False(game.HasExited, game.Output);
    }

    private static ImageResult Load(string file) => ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
}

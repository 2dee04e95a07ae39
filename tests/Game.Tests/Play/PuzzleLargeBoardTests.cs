using Quarn.Engine.Core;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tests.Play;

/// <summary>Boards of any grid: the scatter that stays short and the zoom that follows the grid.</summary>
public class PuzzleLargeBoardTests
{
    private static PuzzleModel ShowGrid(PuzzleWorld w, int columns, int rows)
    {
        var model = new PuzzleModel(w.FirstLevel, PuzzleSize.Count(columns * rows), new Vector2Int(columns, rows), w.Container);
        var load = model.Await();
        w.StepUntil(() => load.IsCompleted);
        w.Scene.Show(model);
        return model;
    }

    public static TheoryData<int, int> Grids => new()
    {
        { 8, 6 },
        { 39, 26 },
        { 122, 82 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_scatter_puts_every_piece_in_the_panel_within_two_seconds_however_many_there_are(int columns, int rows)
    {
        using var w = PuzzleWorld.Start();
        ShowGrid(w, columns, rows);
        Assert.True(w.Scene.PlayAnimation);
        double start = w.Host.Time.Time;
        while (w.Scene.PlayAnimation && w.Host.Time.Time - start < 5) w.Step();
        // The end is seen on the first frame after it, at most one frame late.
        Assert.InRange(w.Host.Time.Time - start, 1.0, 2.0 + PuzzleWorld.Frame + 1e-4);
        Assert.Equal(columns * rows, w.Screen.PanelPieces.Count);
        Assert.All(w.Pieces, p => Assert.True(p.InBuffer));
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void A_large_scatter_flies_the_pieces_towards_the_panel_in_a_random_order()
    {
        using var w = PuzzleWorld.Start();
        ShowGrid(w, 39, 26);
        w.StepSeconds(w.Scene.ShowDelay + 0.8f);
        // Some have arrived, some are on their way, some wait to set off: not a wave in layout order.
        int inPanel = w.Pieces.Count(p => p.InBuffer);
        Assert.InRange(inPanel, 1, w.Pieces.Count - 1);
        var firstIn = w.Pieces.Select((p, i) => (p, i)).Where(x => x.p.InBuffer).Select(x => x.i).ToList();
        Assert.NotEqual(Enumerable.Range(0, firstIn.Count), firstIn);
    }

    public static TheoryData<int, int, float> ZoomGrids => new()
    {
        // Grid, and the share of the view's height one piece fills at the deepest zoom: a small board may zoom in
        // until one cell is half of it, a large one until a piece is a fifth.
        { 4, 3, 0.5f },
        { 39, 26, 0.2f },
        { 122, 82, 0.2f },
    };

    [Theory]
    [MemberData(nameof(ZoomGrids))]
    public void The_wheel_zooms_from_the_fitted_board_in_until_a_piece_fills_its_share_of_the_view(int columns, int rows, float share)
    {
        using var w = PuzzleWorld.Start();
        ShowGrid(w, columns, rows);
        w.FinishScatter();
        var cam = w.Scene.CameraController;
        w.PointerTo(w.BoardToScreen(default));
        for (int i = 0; i < 80; i++)
        {
            w.Host.Input.AddWheel(3);
            w.Step();
        }
        Assert.Equal(share, cam.PuzzleSize.Y / (2 * cam.Camera.OrthographicSize), 3);
        for (int i = 0; i < 80; i++)
        {
            w.Host.Input.AddWheel(-3);
            w.Step();
        }
        Assert.Equal(cam.MaxSize.Y, cam.Camera.OrthographicSize, 3);
        Assert.Empty(w.H.Problems);
    }
}

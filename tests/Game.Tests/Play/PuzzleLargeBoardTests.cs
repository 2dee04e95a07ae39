using System.Numerics;
using Quarn.Engine.Core;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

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

    public static TheoryData<int, int> LargeGrids => new()
    {
        { 20, 16 },
        { 122, 82 },
    };

    [Theory]
    [MemberData(nameof(LargeGrids))]
    public void A_large_scatter_flies_each_piece_whose_slot_is_in_view_into_that_slot_and_few_pieces_fly_at_once(int columns, int rows)
    {
        using var w = PuzzleWorld.Start();
        ShowGrid(w, columns, rows);
        var screen = w.Screen;
        w.Step();
        var view = screen.ScrollView.RectTransform.ScreenRect;
        var inView = screen.PanelPieces.Where(p => screen.SlotOf(p) is { } s && s.RectTransform.ScreenRect is var r && r.Y >= view.Y && r.YMax <= view.YMax).ToList();
        Assert.InRange(inView.Count, 4, 12);

        // Followed frame by frame while on their way: the last place and size seen are where the slot shows them.
        var last = new Dictionary<PuzzleItemViewModel, (Vector2 At, float Side)>();
        int mostFlying = 0;
        for (int i = 0; i < 300 && w.Scene.PlayAnimation; i++)
        {
            w.Step();
            mostFlying = Math.Max(mostFlying, screen.DragLayer!.Children.Count);
            foreach (var piece in inView)
            {
                if (piece.InBuffer) continue;
                var at = w.BoardToScreen(piece.Transform.LocalPosition);
                var side = (w.BoardToScreen(piece.Transform.LocalPosition + new Vector3(piece.Transform.LocalScale.X, 0, 0)) - at).X;
                last[piece] = (at, side);
            }
        }
        Assert.False(w.Scene.PlayAnimation);
        foreach (var piece in inView)
        {
            var slot = screen.SlotOf(piece)!;
            Assert.Same(slot.Object, piece.Object.Parent);
            var rect = slot.RectTransform.ScreenRect;
            float pixels = rect.Width / slot.RectTransform.Rect.Width;
            var landed = rect.Center + new Vector2(piece.Transform.LocalPosition.X, piece.Transform.LocalPosition.Y) * pixels;
            var (at, side) = last[piece];
            Assert.True(Vector2.Distance(landed, at) < 3f, $"{piece.Model.PuzzleStructItem.Position}: landed at {landed}, last seen flying at {at}");
            Assert.Equal(piece.Transform.LocalScale.X * pixels, side, side * 0.03f);
        }
        Assert.InRange(mostFlying, inView.Count, PuzzleScene.LargeScatterFlyers);
        Assert.Empty(screen.DragLayer!.Children);
        Assert.All(w.Pieces, p => Assert.True(p.InBuffer));
        Assert.Empty(w.H.Problems);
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

using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Events;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>Presses on the board are answered from buckets of loose pieces: the same piece a look at every piece finds, never a placed one.</summary>
public class BoardHitTests
{
    /// <summary>Four loose pieces, positions relative to a point left of the board (board units).</summary>
    public static TheoryData<string, float[]> Layouts => new()
    {
        { "apart", new[] { 0f, 0f, 0f, 3f, 3f, 0f, 3f, 3f } },
        { "stacked on one point", new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f } },
        { "overlapping in a chain", new[] { 0f, 0f, 0.7f, 0.3f, 1.4f, 0.6f, 2.1f, 0.9f } },
        { "across bucket borders", new[] { -0.01f, 0f, 0.01f, 0f, 1.99f, 2.01f, 2.0f, -2.0f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_press_hits_the_top_most_loose_piece_the_full_scan_finds(string layout, float[] offsets)
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var loose = new List<PuzzleItemViewModel>();
        for (int i = 0; i < 4; i++) loose.Add(w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(0)));
        var origin = PuzzleWorld.OffBoard(-1);
        // Asked once while they lie far off, so the layout below has to reach the index as moves.
        foreach (var piece in loose) piece.Transform.LocalPosition += new Vector3(0, 9, 0);
        Assert.Null(HitAt(w, origin));
        for (int i = 0; i < loose.Count; i++)
        {
            var p = loose[i].Transform.LocalPosition;
            loose[i].Transform.LocalPosition = new Vector3(origin.X + offsets[2 * i], origin.Y + offsets[2 * i + 1], p.Z);
        }
        w.Scene.UpdateRenderOrder();
        int hits = CompareAround(w, origin, 4f);
        Assert.True(hits > 50, $"{layout}: only {hits} points hit a piece");
    }

    [Fact]
    public void Placed_pieces_are_never_hit_and_a_moved_piece_is_found_where_it_went()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var placed = w.VisibleSlot().Model;
        w.PullToBoard(w.VisibleSlot(), w.PlaceOf(placed));
        w.StepSeconds(0.5f);
        Assert.True(placed.OnPlace);
        var press = w.BoardToScreen(w.PlaceOf(placed));
        Assert.False(Board(w).RaycastBoard(press, out _), "a placed piece answered a press");

        // A loose piece lying over the placed one is hit there; after a drag it is found at its new spot only.
        var over = w.PlaceOf(placed) + new Vector3(0, 1.3f, 0);
        var loose = w.PullToBoard(w.VisibleSlot(s => Vector3.Distance(w.PlaceOf(s.Model), over) > 3), over);
        Assert.False(loose.OnPlace);
        Assert.Equal(loose.Object, HitAt(w, loose.Transform.LocalPosition));
        foreach (var target in new[] { PuzzleWorld.OffBoard(2), PuzzleWorld.OffBoard(-2), over })
        {
            var start = loose.Transform.LocalPosition;
            w.MoveOnBoard(loose, (target - start) with { Z = 0 });
            Assert.False(loose.OnPlace);
            Assert.NotEqual(loose.Object, HitAt(w, start));
            Assert.Equal(loose.Object, HitAt(w, loose.Transform.LocalPosition));
            CompareAround(w, w.PlaceOf(placed), 8f);
        }
    }

    private static EventSystem Board(PuzzleWorld w) => w.Host.GetSystem<EventSystem>()!;

    private static Quarn.Engine.Core.SceneObject? HitAt(PuzzleWorld w, Vector3 boardLocal) =>
        Board(w).RaycastBoard(w.BoardToScreen(boardLocal), out var hit) ? hit.Object : null;

    /// <summary>Presses a lattice of points around <paramref name="centre"/> and checks each against a scan of every loose piece; returns how many hit one.</summary>
    private static int CompareAround(PuzzleWorld w, Vector3 centre, float reach)
    {
        var camera = w.Scene.CameraController.Camera;
        var a = w.BoardToScreen(centre - new Vector3(reach, reach, 0));
        var b = w.BoardToScreen(centre + new Vector3(reach, reach, 0));
        var view = camera.PixelRect;
        var min = Vector2.Max(Vector2.Min(a, b), new Vector2(view.X, view.Y));
        var max = Vector2.Min(Vector2.Max(a, b), new Vector2(view.XMax, view.YMax) - Vector2.One);
        int hits = 0;
        for (float x = min.X; x <= max.X; x += 4)
            for (float y = min.Y; y <= max.Y; y += 4)
            {
                var point = new Vector2(x, y);
                var expected = FullScan(w, camera.ScreenPointToRay(point));
                var found = Board(w).RaycastBoard(point, out var hit) ? hit.Object : null;
                Assert.True(expected == found, $"at {point}: expected {expected?.Name ?? "nothing"}, got {found?.Name ?? "nothing"}");
                if (found != null) hits++;
            }
        return hits;
    }

    private static Quarn.Engine.Core.SceneObject? FullScan(PuzzleWorld w, Ray ray)
    {
        float best = float.PositiveInfinity;
        Quarn.Engine.Core.SceneObject? nearest = null;
        foreach (var view in w.Pieces)
        {
            if (view.Object.Parent != w.Scene.PiecesRoot || view.OnPlace || view.InBuffer) continue;
            if (view.Collider.Raycast(ray) is { } d && d < best)
            {
                best = d;
                nearest = view.Object;
            }
        }
        return nearest;
    }
}

/*
 * Checks the choice of a hint on its own first, with plain cells and a grid passed to
 * PuzzleHintPicker, and then the whole path in a running world: the H key, the piece offered, the
 * glow over its place and the number of hints used. The last test runs three worlds one after
 * another on one store, so what the first saves is what the later ones read.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.Storage;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>Hints: which piece is offered, where the glow goes, and the count kept with the progress.</summary>
public class PuzzleHintTests
{
    /// <summary>
    /// The number is an index into the panel list, or −1 for no offer. On the 4 × 3 board (1, 1)
    /// and (2, 1) are inner cells, so with nothing placed the first edge piece is (0, 2), at index
    /// 2. A piece beside a placed one wins over an edge piece listed earlier, as (0, 1) does over
    /// (2, 2).
    /// </summary>
    public static TheoryData<string, (int X, int Y)[], (int X, int Y)[], int> Cases => new()
    {
        { "none placed: the first edge piece", Array.Empty<(int X, int Y)>(), new[] { (1, 1), (2, 1), (0, 2) }, 2 },
        { "beside a placed piece, not the first in the panel", new[] { (1, 1) }, new[] { (3, 2), (1, 2) }, 1 },
        { "a diagonal is not beside", new[] { (1, 1) }, new[] { (2, 2), (0, 1) }, 1 },
        { "the end of a row is not beside the start of the next", new[] { (3, 0) }, new[] { (0, 1), (3, 1) }, 1 },
        { "nothing fits: the first piece", new[] { (0, 0) }, new[] { (3, 2), (2, 2) }, 0 },
        { "an empty panel offers nothing", new[] { (0, 0) }, Array.Empty<(int X, int Y)>(), -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_picker_offers_a_piece_beside_the_placed_ones_or_an_edge_piece(string why, (int X, int Y)[] placed, (int X, int Y)[] panel, int expected)
    {
        const int width = 4, height = 3;
        var grid = new bool[width * height];
        // Cells are stored row by row: (3, 0) has index 3 and (0, 1) index 4. They are adjacent in
        // the array but not on the board, which is why one case expects (3, 1) instead.
        foreach (var (x, y) in placed) grid[y * width + x] = true;
        var cells = panel.Select(c => new Vector2Int(c.X, c.Y)).ToList();
        Assert.True(expected == PuzzleHintPicker.Pick(cells, grid, width, height), why);
    }

    private static void PressH(PuzzleWorld w)
    {
        w.Host.Input.PressKey(Key.H);
        w.Step();
    }

    private static SceneObject Glow(PuzzleWorld w) => w.Scene.Object.Find("Content")!.Find("HintGlow")!;

    [Fact]
    public void H_shows_an_edge_piece_scrolled_into_view_then_a_neighbour_and_the_held_piece_and_its_place_glows()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        // The panel at its far end, so that the piece offered first is out of its window.
        w.Screen.ScrollView.VerticalNormalizedPosition = 0;
        w.StepSeconds(0.5f);

        PressH(w);
        var first = w.Scene.LastHint!;
        Assert.True(first.InBuffer && first.IsEdge);
        w.StepSeconds(0.8f);
        Assert.NotNull(w.TryVisibleSlot(s => s.Model == first));
        // The glow is not a child of the pieces' root, so its world position is brought into that
        // root's space, where PlaceOf gives its answer. Depth is left out of the comparison.
        var glowAt = w.Scene.PiecesRoot.Transform.InverseTransformPoint(Glow(w).Transform.Position);
        var place = w.PlaceOf(first);
        Assert.True(Vector2.Distance(new Vector2(place.X, place.Y), new Vector2(glowAt.X, glowAt.Y)) < 0.01f, $"glow at {glowAt}, place {place}");
        Assert.True(Glow(w).GetComponent<MeshRenderer>()!.Material!.Color.A > 0.2f);

        var slot = w.VisibleSlot(s => s.Model == first);
        w.PullToBoard(slot, w.PlaceOf(first));
        w.StepSeconds(2f);
        Assert.True(first.OnPlace);
        PressH(w);
        var next = w.Scene.LastHint!.Model.PuzzleStructItem.Position;
        var at = first.Model.PuzzleStructItem.Position;
        // The column and row differences must add up to 1, which means directly beside; a diagonal
        // neighbour would give 2.
        Assert.Equal(1, Math.Abs(next.X - at.X) + Math.Abs(next.Y - at.Y));

        // Held above the board: the hint is for the held piece.
        var loose = w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(0));
        // The piece stays in the hand while H is pressed, so the hint must name it and not one
        // from the panel.
        w.MoveOnBoard(loose, new Vector3(0, 1, 0), release: false);
        PressH(w);
        Assert.Same(loose, w.Scene.LastHint);
        w.Release();
        Assert.Equal(3, w.Scene.HintsUsed);
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void The_hint_count_is_saved_and_restored_and_progress_saved_without_it_reads_as_none()
    {
        var store = new InMemoryKeyValueStore();
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            w.FinishScatter();
            PressH(w);
            PressH(w);
            // Read while the puzzle is still open, so the count is in the saves without leaving
            // first. Two presses with no move between them count as two.
            Assert.Equal(2, w.Saves.Find(w.FirstLevel, Difficult.Easy)!.HintsUsed);
        }
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            Assert.Equal(2, w.Scene.HintsUsed);
        }
        var json = store.GetString("PuzzleStates")!;
        Assert.Contains("\"HintsUsed\"", json);
        // The comma before the property goes with it, so the text stays valid JSON. The check
        // above makes sure that there is something to remove.
        store.SetString("PuzzleStates", Regex.Replace(json, ",\\s*\"HintsUsed\"\\s*:\\s*\\d+", ""));
        using (var w = PuzzleWorld.Start(store))
        {
            Assert.True(w.Saves.IsSaved(w.FirstLevel, Difficult.Easy));
            w.Open();
            Assert.Equal(0, w.Scene.HintsUsed);
            Assert.Empty(w.H.Problems);
        }
    }
}

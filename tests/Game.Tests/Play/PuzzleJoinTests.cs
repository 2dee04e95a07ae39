/*
 * Lays pieces at chosen spots with the helpers of PuzzleTable, drops one, and checks where the
 * pieces end up and which group they belong to. Pieces are named by cell, column first, and a
 * cell's right offset from another is 2 units per column or row. Lay comes before the drop in each
 * test that uses it, and undo and redo then walk back and forth over the drops made since. The
 * last test hands one store from world to world to follow groups through saving and loading.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Quarn.Engine.Input;
using Quarn.Engine.Storage;
using QuarnPuzzle.Model.Puzzle;
using static QuarnPuzzle.Tests.Play.PuzzleTable;

namespace QuarnPuzzle.Tests.Play;

/// <summary>
/// Joining loose pieces on the 4 × 3 board (cells 2 units apart, snapping distance 1.8): which drops join, groups that
/// move, snap and join as one, undo of all of it, and groups kept in saved progress.
/// </summary>
public class PuzzleJoinTests
{
    // The piece of cell (0, 0) lies here, far from its place (−3, −2).
    private static readonly Vector2 Anchor = new(1, 0);

    /// <summary>
    /// Each row gives the moved piece's cell, its drop offset from the anchor, whether joining is
    /// on, the turn of both pieces and the outcome. The right offset for cell (1, 0) is (2, 0): a
    /// drop at (2.3, 0.4) is 0.5 off and joins, while (3.85, 0) is 1.85 off, just over 1.8, and
    /// does not.
    /// </summary>
    public static TheoryData<string, int, int, float, float, bool, int, int, bool> Drops => new()
    {
        { "right of it, a little off", 1, 0, 2.3f, 0.4f, true, 0, 0, true },
        { "above it", 0, 1, -0.2f, 1.7f, true, 0, 0, true },
        { "on the wrong side", 1, 0, 0f, 2f, true, 0, 0, false },
        { "just beyond the snapping distance", 1, 0, 3.85f, 0f, true, 0, 0, false },
        { "not its neighbour", 2, 0, 2f, 0f, true, 0, 0, false },
        { "with joining off", 1, 0, 2f, 0f, false, 0, 0, false },
        { "turned", 1, 0, 2f, 0f, true, 1, 0, false },
        { "beside a turned neighbour", 1, 0, 2f, 0f, true, 0, 2, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_loose_piece_joins_only_its_true_neighbour_at_the_right_offset(string drop, int column, int row, float dx, float dy, bool join, int turn, int anchorTurn, bool joins)
    {
        using var w = PuzzleWorld.Start();
        // Rotation is on in all cases, so that the turned ones can be laid. The moved piece starts
        // about 3.6 units from the anchor, too far to be joined before it is dropped.
        Lay(w, new PuzzleRules(join, Rotation: true), new Laid(0, 0, Anchor.X, Anchor.Y, anchorTurn), new Laid(column, row, -2, 2, turn));
        var anchor = At(w, 0, 0);
        var moved = At(w, column, row);

        DropAt(w, moved, Anchor + new Vector2(dx, dy));

        // The drops are far from the pieces' own places, for instance (3, 0) against (−1, −2), so
        // a change of position can only come from joining.
        Assert.False(moved.OnPlace, drop);
        if (joins)
        {
            Assert.NotNull(moved.Group);
            Assert.Same(moved.Group, anchor.Group);
            // It moves to its exact offset from the piece it joined, which stays where it was.
            AssertAt(Anchor, anchor);
            AssertAt(Anchor + new Vector2(2 * column, 2 * row), moved);
        }
        else
        {
            // A single piece has no group at all, not a group of one.
            Assert.Null(moved.Group);
            Assert.Null(anchor.Group);
        }
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void A_group_moves_as_one_snaps_into_place_as_one_and_each_move_is_one_undo_step()
    {
        using var w = PuzzleWorld.Start();
        // Pieces laid with the same group number form one group; the number itself has no further
        // meaning here.
        Lay(w, Join, new Laid(0, 0, 1, 0, Group: 7), new Laid(1, 0, 3, 0, Group: 7));
        var a = At(w, 0, 0);
        var b = At(w, 1, 0);
        Assert.Same(a.Group, b.Group);

        // Dragging either member drags both.
        DropAt(w, b, new Vector2(3, -1));
        AssertAt(new Vector2(1, -1), a);
        AssertAt(new Vector2(3, -1), b);

        // One member near its place snaps the whole group in: both count.
        DropAt(w, a, new Vector2(-3 + 0.4f, -2 + 0.3f));
        Assert.True(a.OnPlace && b.OnPlace);
        Assert.Equal(2, w.Scene.GameLogic.PlacedCount);
        // The placed state and the count hold right at the drop, but the position is compared only
        // after the pieces have had time to arrive.
        w.StepSeconds(0.5f);
        AssertAt(new Vector2(-1, -2), b);

        // A single undo takes both pieces out of place and back to where the previous drag left
        // them. The group was there before the drop, so it stays.
        Key(w, Quarn.Engine.Input.Key.Z, control: true);
        Assert.False(a.OnPlace || b.OnPlace);
        Assert.Equal(0, w.Scene.GameLogic.PlacedCount);
        AssertAt(new Vector2(1, -1), a);
        AssertAt(new Vector2(3, -1), b);
        Assert.Same(a.Group, b.Group);

        Key(w, Quarn.Engine.Input.Key.Z, control: true);
        AssertAt(new Vector2(1, 0), a);
        AssertAt(new Vector2(3, 0), b);

        // Two redos repeat the move down and then the snap, and the placed count has to rise to 2
        // again.
        Key(w, Quarn.Engine.Input.Key.Y, control: true);
        Key(w, Quarn.Engine.Input.Key.Y, control: true);
        Assert.True(a.OnPlace && b.OnPlace);
        Assert.Equal(2, w.Scene.GameLogic.PlacedCount);
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void A_group_let_go_partly_out_of_reach_or_over_the_panel_comes_back_whole()
    {
        using var w = PuzzleWorld.Start();
        Lay(w, Join, new Laid(0, 0, 1, 0, Group: 1), new Laid(1, 0, 3, 0, Group: 1));
        var a = At(w, 0, 0);
        var b = At(w, 1, 0);
        // Asking for a point absurdly far to the right gives the largest X that a piece may have
        // on the board, whatever the window's size.
        float right = w.Scene.CameraController.IntoReach(new Vector3(1e6f, 0, 0)).X;

        // The panel takes single pieces only: a group let go over it stays on the board, in reach.
        int panel = w.Screen.PanelPieces.Count;
        w.Drag(w.BoardToScreen(a.Transform.LocalPosition), w.ScreenCentreOf(w.Screen.Panel));
        w.StepSeconds(0.5f);
        Assert.False(a.InBuffer || b.InBuffer);
        Assert.Equal(panel, w.Screen.PanelPieces.Count);
        // The right piece stops at the limit and the left one stays exactly 2 units behind it, so
        // the group was shifted as a whole and not piece by piece.
        Assert.InRange(b.Transform.LocalPosition.X, right - 0.01f, right + 0.01f);
        AssertAt(XY(b) - new Vector2(2, 0), a);

        // Dropped by its left piece just inside the reach, the right one would lie under the panel.
        DropAt(w, a, new Vector2(right - 0.5f, 0));

        Assert.InRange(b.Transform.LocalPosition.X, right - 0.01f, right + 0.01f);
        AssertAt(XY(b) - new Vector2(2, 0), a);
        Assert.Same(a.Group, b.Group);
    }

    [Fact]
    public void A_group_dropped_beside_another_joins_it_and_undo_parts_them_where_they_lay()
    {
        using var w = PuzzleWorld.Start();
        Lay(w, Join,
            new Laid(0, 0, 1, -0.5f, Group: 1), new Laid(1, 0, 3, -0.5f, Group: 1),
            new Laid(0, 1, -3, 2.5f, Group: 2), new Laid(1, 1, -1, 2.5f, Group: 2));
        var lower = new[] { At(w, 0, 0), At(w, 1, 0) };
        var upper = new[] { At(w, 0, 1), At(w, 1, 1) };

        // Above (1, −0.5) the right spot is (1, 1.5), so this drop is off by (0.3, −0.2). Both
        // upper pieces get the same correction, which takes the second from (3.3, 1.3) to (3,
        // 1.5).
        DropAt(w, upper[0], new Vector2(1.3f, 1.3f));

        var group = lower[0].Group!;
        Assert.Equal(4, group.Members.Count);
        Assert.All(upper.Concat(lower), p => Assert.Same(group, p.Group));
        AssertAt(new Vector2(1, 1.5f), upper[0]);
        AssertAt(new Vector2(3, 1.5f), upper[1]);

        Key(w, Quarn.Engine.Input.Key.Z, control: true);
        Assert.Equal(2, lower[0].Group!.Members.Count);
        Assert.Same(lower[0].Group, lower[1].Group);
        Assert.Same(upper[0].Group, upper[1].Group);
        // Undo has to bring back two separate pairs. Leaving one group of four, or four single
        // pieces, would fail here or just above.
        Assert.NotSame(lower[0].Group, upper[0].Group);
        AssertAt(new Vector2(-3, 2.5f), upper[0]);
        AssertAt(new Vector2(3, -0.5f), lower[1]);

        Key(w, Quarn.Engine.Input.Key.Y, control: true);
        Assert.All(upper.Concat(lower), p => Assert.Equal(4, p.Group!.Members.Count));
        AssertAt(new Vector2(3, 1.5f), upper[1]);
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void A_piece_that_fits_two_neighbours_joins_both_and_undo_puts_the_one_drawn_to_it_back()
    {
        using var w = PuzzleWorld.Start();
        // The drop at (3, −1.5) is exactly right for (0, 0), so that piece needs no correction.
        // Cell (1, 1) should then lie at (3, 0.5) but is 0.3 too far right.
        Lay(w, Join, new Laid(0, 0, 1, -1.5f), new Laid(1, 1, 3.3f, 0.5f), new Laid(1, 0, -2, 2));
        var below = At(w, 1, 1);

        DropAt(w, At(w, 1, 0), new Vector2(3, -1.5f));
        Assert.Equal(3, below.Group!.Members.Count);
        // Joined to the first neighbour exactly, the second is drawn to its right offset.
        AssertAt(new Vector2(3, 0.5f), below);

        Key(w, Quarn.Engine.Input.Key.Z, control: true);
        Assert.All(w.Pieces, p => Assert.Null(p.Group));
        // The undo step must also remember pieces that the drop moved without their being dragged;
        // otherwise this one would stay at (3, 0.5).
        AssertAt(new Vector2(3.3f, 0.5f), below);
        AssertAt(new Vector2(1, -1.5f), At(w, 0, 0));
        AssertAt(new Vector2(-2, 2), At(w, 1, 0));
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void Undo_of_a_join_parts_the_pieces_and_puts_the_dropped_one_back_in_the_panel_it_came_from()
    {
        using var w = PuzzleWorld.Start();
        // Only the piece of cell (1, 0) stays in the panel; the others lie heaped far from where it goes.
        var loose = Enumerable.Range(0, 12).Select(i => (c: i % 4, r: i / 4)).Where(c => c != (1, 0))
            .Select(c => c == (0, 0) ? new Laid(0, 0, Anchor.X, Anchor.Y) : new Laid(c.c, c.r, -3, 2)).ToArray();
        Lay(w, Join, loose);
        var anchor = At(w, 0, 0);
        // Eleven of the twelve cells are laid on the board, so the only slot left is that of cell
        // (1, 0).
        var slot = w.VisibleSlot();
        var pulled = slot.Model;
        var beside = Anchor + new Vector2(2, 0) + new Vector2(0.3f, -0.2f);

        w.PullToBoard(slot, new Vector3(beside, 0));
        w.StepSeconds(0.5f);
        Assert.Same(anchor.Group, pulled.Group);
        // Two missing groups would also count as the same, so the check above needs this one
        // beside it.
        Assert.NotNull(pulled.Group);

        Key(w, Quarn.Engine.Input.Key.Z, control: true);
        // The pull from the panel and the join are one step, so a single undo reverses both.
        Assert.True(pulled.InBuffer);
        Assert.Null(pulled.Group);
        Assert.Null(anchor.Group);
        AssertAt(Anchor, anchor);
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void Groups_are_saved_and_restored_and_progress_without_groups_loads_as_single_pieces()
    {
        var store = new InMemoryKeyValueStore();
        using (var w = PuzzleWorld.Start(store))
        {
            Lay(w, Join, new Laid(0, 0, 1, 0), new Laid(1, 0, -2, 2), new Laid(2, 0, -2, -2));
            DropAt(w, At(w, 1, 0), new Vector2(3.2f, 0.1f));
            Assert.NotNull(At(w, 1, 0).Group);
        }
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open(rules: Join);
            w.Step();
            var a = At(w, 0, 0);
            var b = At(w, 1, 0);
            Assert.NotNull(a.Group);
            Assert.Same(a.Group, b.Group);
            Assert.Null(At(w, 2, 0).Group);
            // A drag after loading shows that the restored group really moves as one. It also sets
            // the positions that the last world expects.
            DropAt(w, a, new Vector2(1, -1));
            AssertAt(new Vector2(3, -1), b);
        }

        // Runs after the world above is disposed, which saves first. Each property is removed with
        // the comma before it to keep the JSON valid.
        store.SetString("PuzzleStates", Regex.Replace(store.GetString("PuzzleStates")!, ",\\s*\"(Group|Turn)\"\\s*:\\s*\\d+", ""));
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open(rules: Join);
            w.Step();
            // The two pieces still lie at the right offset from each other, yet they load as
            // single pieces: groups come from the saved numbers and are not worked out again from
            // positions.
            Assert.All(w.Pieces, p => Assert.Null(p.Group));
            AssertAt(new Vector2(1, -1), At(w, 0, 0));
            Assert.Empty(w.H.Problems);
        }
    }
}

/*
 * Checks the rotation rule from input to saved progress: a piece's logical Turn, the angle its
 * transform shows, and how turning meets snapping, groups, undo and the panel. Turns are quarter
 * turns counterclockwise, 0 to 3, so one clockwise turn adds 3 modulo 4. PuzzleTable lays chosen
 * pieces loose through a saved state, the pointer picks the piece, Give sends one input and steps
 * one frame, and AssertShows compares the drawn angle once the swing has had time to end. Key is
 * the helper method from PuzzleTable here; the engine's enum goes by EngineKey.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Storage;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using static QuarnPuzzle.Tests.Play.PuzzleTable;
using EngineKey = Quarn.Engine.Input.Key;

namespace QuarnPuzzle.Tests.Play;

/// <summary>Rotation: the inputs that turn a piece, the animation, snapping only upright, groups turning as one, dealt and saved turns.</summary>
public class PuzzleTurnTests
{
    /// <summary>The turn the piece is drawn with, in radians counterclockwise on screen, from its transform.</summary>
    private static float ShownAngle(PuzzleItemViewModel p)
    {
        // The piece type has a rotation of its own, so the upright pose is rebuilt from it and the
        // turn is measured against that pose. The X axis is carried through both rotations, and
        // Atan2 of cross and dot product gives the signed angle between them: from (1, 0) to (0,
        // 1) is π/2, one turn.
        var upright = Transform.FromEuler(new Vector3(90f * p.Model.PuzzleItemType!.Rotation - 90f, -90f, 90f));
        var a = Vector3.Transform(Vector3.UnitX, upright);
        var b = Vector3.Transform(Vector3.UnitX, p.Transform.LocalRotation);
        return MathF.Atan2(a.X * b.Y - a.Y * b.X, a.X * b.X + a.Y * b.Y);
    }

    /// <summary>
    /// Takes the difference through sine and cosine, because ShownAngle lies between -π and π while
    /// turn 3 stands for 3π/2. A piece shown at -π/2 then differs by -2π, which wraps to 0.
    /// </summary>
    private static void AssertShows(int turn, PuzzleItemViewModel p)
    {
        float d = ShownAngle(p) - turn * MathF.PI / 2;
        float wrapped = MathF.Atan2(MathF.Sin(d), MathF.Cos(d));
        Assert.True(MathF.Abs(wrapped) < 1e-3f, $"Piece shown at {ShownAngle(p)} rad, expected turn {turn}.");
    }

    public enum Input
    {
        R,
        RightClick,
        ShiftWheelUp,
        ShiftWheelDown,
    }

    /// <summary>
    /// Steps a single frame, so the swing has only begun on return; callers step on before they
    /// check the drawn angle. Shift is let go after that frame so that it does not leak into the
    /// next input.
    /// </summary>
    private static void Give(PuzzleWorld w, Input input)
    {
        var i = w.Host.Input;
        switch (input)
        {
            case Input.R:
                i.PressKey(EngineKey.R);
                break;
            case Input.RightClick:
                i.AddSecondaryClick();
                break;
            default:
                i.ShiftDown = true;
                i.AddWheel(input == Input.ShiftWheelUp ? 1 : -1);
                break;
        }
        w.Step();
        i.ShiftDown = false;
    }

    /// <summary>
    /// R, the right click and the wheel down turn clockwise, from 0 to 3; the wheel up turns
    /// counterclockwise, from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Input.R, 3)]
    [InlineData(Input.RightClick, 3)]
    [InlineData(Input.ShiftWheelUp, 1)]
    [InlineData(Input.ShiftWheelDown, 3)]
    public void Each_input_turns_the_pointed_piece_with_a_short_eased_swing_without_zooming(Input input, int turn)
    {
        using var w = PuzzleWorld.Start();
        // The second piece is not pointed at and must keep its turn.
        Lay(w, Turn, new Laid(0, 0, 1, 0), new Laid(2, 2, -2, 2));
        var piece = At(w, 0, 0);
        w.PointerTo(w.BoardToScreen(piece.Transform.LocalPosition));
        w.Step();
        float zoom = w.Scene.CameraController.Camera.OrthographicSize;

        Give(w, input);
        // The logical turn is final after one frame, while the transform is still swinging towards
        // it.
        Assert.Equal(turn, piece.Turn);
        Assert.Equal(0, At(w, 2, 2).Turn);
        // Part way after a frame, there after 0.15 s.
        float part = MathF.Abs(ShownAngle(piece));
        Assert.InRange(part, 0.05f, MathF.PI / 2 - 0.05f);
        w.StepSeconds(0.15f);
        AssertShows(turn, piece);
        Assert.Equal(zoom, w.Scene.CameraController.Camera.OrthographicSize);
        Assert.True(w.Scene.CanUndo);
        Assert.Equal(turn, w.Saves.Find(w.FirstLevel, Difficult.Easy)!.ItemStates.Single(s => s.Key.Position == new Vector2Int(0, 0)).Turn);
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void Without_rotation_an_upright_piece_does_not_turn_and_shift_wheel_zooms_as_before()
    {
        using var w = PuzzleWorld.Start();
        Lay(w, default, new Laid(0, 0, 1, 0));
        var piece = At(w, 0, 0);
        w.PointerTo(w.BoardToScreen(piece.Transform.LocalPosition));
        w.Step();
        float zoom = w.Scene.CameraController.Camera.OrthographicSize;
        // If they were wrongly obeyed, the three inputs would not cancel out: 3 + 3 + 1 leaves a
        // turn of 3, so the check for 0 would catch it.
        Give(w, Input.R);
        Give(w, Input.RightClick);
        Give(w, Input.ShiftWheelUp);
        w.StepSeconds(0.2f);
        Assert.Equal(0, piece.Turn);
        AssertShows(0, piece);
        Assert.NotEqual(zoom, w.Scene.CameraController.Camera.OrthographicSize);
    }

    [Fact]
    public void The_held_piece_turns_and_its_drop_records_position_and_turn_as_one_move()
    {
        using var w = PuzzleWorld.Start();
        Lay(w, Turn, new Laid(0, 0, 1, 0));
        var piece = At(w, 0, 0);
        // Kept in the hand: the piece is dragged one unit down, carried on by the pointer, turned,
        // and let go only then.
        w.MoveOnBoard(piece, new Vector3(0, -1, 0), release: false);
        w.PointerTo(w.Host.Input.PointerPosition + new Vector2(400, 0));
        Give(w, Input.R);
        Assert.Equal(3, piece.Turn);
        w.Release();
        w.StepSeconds(0.2f);
        Assert.Equal(3, piece.Turn);

        // One undo must bring back both the spot and the turn, and leave nothing further to undo;
        // a turn recorded apart from the drop would fail here.
        Key(w, EngineKey.Z, control: true);
        Assert.Equal(0, piece.Turn);
        AssertShows(0, piece);
        AssertAt(new Vector2(1, 0), piece);
        Assert.False(w.Scene.CanUndo);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void A_piece_snaps_into_its_place_only_upright(int turn, bool snaps)
    {
        using var w = PuzzleWorld.Start();
        Lay(w, Turn, new Laid(0, 0, 1, 0, turn));
        var piece = At(w, 0, 0);
        // The place of this piece is (-3, -2), so the drop misses it by (-0.2, 0.1), near enough
        // to snap when upright.
        DropAt(w, piece, new Vector2(-3.2f, -1.9f));
        Assert.Equal(snaps, piece.OnPlace);
        Assert.Equal(snaps ? 1 : 0, w.Scene.GameLogic.PlacedCount);
        if (snaps) return;

        // Turned upright where it lies, the next drop there snaps.
        w.PointerTo(w.BoardToScreen(piece.Transform.LocalPosition));
        // Each wheel notch down takes one off the turn, so a piece at 2 goes to 1 and then 0. The
        // wait lets each swing end before the next notch.
        for (int i = turn; i > 0; i--)
        {
            Give(w, Input.ShiftWheelDown);
            w.StepSeconds(0.2f);
        }
        Assert.Equal(0, piece.Turn);
        DropAt(w, piece, new Vector2(-3.1f, -2.1f));
        Assert.True(piece.OnPlace);
    }

    [Fact]
    public void A_group_turns_about_the_pointed_piece_and_four_turns_bring_it_back_exactly()
    {
        using var w = PuzzleWorld.Start();
        Lay(w, Both, new Laid(0, 0, 1, 0, Group: 3), new Laid(1, 0, 3, 0, Group: 3));
        var a = At(w, 0, 0);
        var b = At(w, 1, 0);
        w.PointerTo(w.BoardToScreen(a.Transform.LocalPosition));
        w.Step();

        // The neighbour lies at (2, 0) from the pointed piece. A clockwise quarter turn takes (x,
        // y) to (y, -x), so it ends at (0, -2) from it, on the board at (1, -2).
        Give(w, Input.RightClick);
        w.StepSeconds(0.2f);
        Assert.Equal(3, a.Turn);
        Assert.Equal(3, b.Turn);
        AssertShows(3, b);
        AssertAt(new Vector2(1, 0), a);
        AssertAt(new Vector2(1, -2), b);

        // A turned group neither snaps nor joins: dropped on its place it stays loose.
        DropAt(w, a, new Vector2(-3, -2));
        Assert.False(a.OnPlace);
        // Takes back the drop alone: the group is at its former spot again, still at turn 3, for
        // the remaining turns.
        Key(w, EngineKey.Z, control: true);

        // Three more turns make four in all. Each comes one frame after the last, while the group
        // is still swinging, and the end positions must be exact all the same.
        for (int i = 0; i < 3; i++)
        {
            w.PointerTo(w.BoardToScreen(a.Transform.LocalPosition));
            Give(w, Input.R);
        }
        w.StepSeconds(0.2f);
        Assert.Equal(0, b.Turn);
        AssertAt(new Vector2(1, 0), a);
        AssertAt(new Vector2(3, 0), b);
        AssertShows(0, b);
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void Pieces_leave_the_picture_dealt_random_turns_that_the_panel_shows_and_saved_progress_keeps()
    {
        var store = new InMemoryKeyValueStore();
        Dictionary<Vector2Int, int> dealt;
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open(rules: Turn);
            w.FinishScatter();
            dealt = w.Pieces.ToDictionary(p => p.Model.PuzzleStructItem.Position, p => p.Turn);
            // Guards against a deal that gives every piece the same turn.
            Assert.True(dealt.Values.Distinct().Count() > 1);
            Assert.All(w.Pieces, p => Assert.True(p.InBuffer));
            Assert.All(w.Pieces, p => AssertShows(p.Turn, p));

            // A panel piece turns where it lies too.
            var slot = w.VisibleSlot();
            w.PointerTo(slot.RectTransform.ScreenRect.Center);
            Give(w, Input.R);
            w.StepSeconds(0.2f);
            var cell = slot.Model.Model.PuzzleStructItem.Position;
            // The expected turn follows the input: a piece dealt 2 goes to (2 + 3) % 4 = 1, and
            // the undo below to (1 + 1) % 4 = 2 again.
            dealt[cell] = (dealt[cell] + 3) % 4;
            Assert.Equal(dealt[cell], slot.Model.Turn);
            // Undone and redone in its slot, which stays as it is rather than being put in again.
            w.Host.Input.ControlDown = true;
            // Sent by hand and not through Key, which would step on for half a second: the slot's
            // size has to be right in the very next frame.
            w.Host.Input.PressKey(EngineKey.Z);
            w.Step();
            w.Host.Input.ControlDown = false;
            Assert.Equal((dealt[cell] + 1) % 4, slot.Model.Turn);
            Assert.Equal(slot.ItemSize, slot.RectTransform.Size.Y, 0.01f);
            w.StepSeconds(0.5f);
            AssertShows(slot.Model.Turn, slot.Model);
            Key(w, EngineKey.Y, control: true);
            Assert.Equal(dealt[cell], slot.Model.Turn);
            Assert.Same(slot, slot.Model.Object.Parent!.GetComponent<UiPuzzleItemViewModel>());
            w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(1));
            w.StepSeconds(0.5f);
        }
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open(rules: Turn);
            w.Step();
            // A piece outside the panel proves that the saved progress was taken up; a new deal
            // would have all of them inside.
            Assert.Contains(w.Pieces, p => !p.InBuffer);
            Assert.All(w.Pieces, p => Assert.Equal(dealt[p.Model.PuzzleStructItem.Position], p.Turn));
            Assert.All(w.Pieces, p => AssertShows(p.Turn, p));
        }
        using (var w = PuzzleWorld.Start())
        {
            w.Open();
            w.FinishScatter();
            Assert.All(w.Pieces, p => Assert.Equal(0, p.Turn));
        }
    }

    [Fact]
    public void A_large_board_deals_its_turns_too_shown_at_once()
    {
        using var w = PuzzleWorld.Start();
        var start = w.Container.Resolve<PuzzleStarter>().Start(new PuzzleStartRequest(w.FirstLevel, PuzzleSize.Count(500), Turn));
        w.StepUntil(() => start.IsCompleted);
        // Makes sure the board is above the limit for the full scatter, so that this test does not
        // quietly repeat the small board's case.
        Assert.True(w.Pieces.Count > PuzzleScene.FullScatterLimit);
        w.FinishScatter();
        Assert.All(w.Pieces, p => Assert.True(p.InBuffer));
        // With this many pieces, all four turns are expected to turn up in one deal.
        Assert.Equal(4, w.Pieces.Select(p => p.Turn).Distinct().Count());
        Assert.All(w.Pieces, p => AssertShows(p.Turn, p));
        Assert.Empty(w.H.Problems);
    }
}

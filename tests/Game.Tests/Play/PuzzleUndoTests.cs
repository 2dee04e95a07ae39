/*
 * Plays piece moves through simulated input and checks that undo and redo bring back the exact
 * board, on screen and in the saved progress. State and SavedState write the live and the stored
 * board in one text format, so a single string comparison covers every piece and the counter. Move
 * makes one move and Ctrl sends a key chord; both then wait until the pieces have come to rest,
 * since a position read in mid-flight would not match. The last test drives PuzzleMoveHistory on
 * its own, without a world.
 */
using System.Numerics;
using Quarn.Engine.Input;
using Quarn.Engine.Storage;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>Undo and redo of piece moves: every kind of move, the keys and buttons, the saved progress, the completion.</summary>
public class PuzzleUndoTests
{
    /// <summary>
    /// Named from where a piece starts to where it ends. The kinds starting with Loose need a loose
    /// piece on the board beforehand.
    /// </summary>
    public enum MoveKind
    {
        PanelToLoose,
        PanelToPlace,
        LooseToLoose,
        LooseToPlace,
        LooseToPanel,
    }

    public static TheoryData<MoveKind> Kinds => new(Enum.GetValues<MoveKind>());

    /// <summary>Every piece's spot (panel, placed, or loose at a board point to the millimetre) and the counter.</summary>
    private static string State(PuzzleWorld w) =>
        string.Join(";", w.Pieces.OrderBy(p => p.Model.PuzzleStructItem.Position.X).ThenBy(p => p.Model.PuzzleStructItem.Position.Y).Select(p =>
            p.InBuffer ? "panel" : p.OnPlace ? "placed" : $"loose {p.Transform.LocalPosition.X:F2},{p.Transform.LocalPosition.Y:F2}"))
        + $" | {w.Scene.GameLogic.PlacedCount}";

    /// <summary>The same, read from the saved progress.</summary>
    private static string SavedState(PuzzleWorld w)
    {
        // Order, separators and number format must match State to the letter, or equal boards
        // would compare as different. The placed count is taken from the saved pieces here, where
        // State asks the game logic, so a counter that drifts from the pieces shows up too.
        var saved = w.Saves.Find(w.FirstLevel, Difficult.Easy)!;
        return string.Join(";", saved.ItemStates.OrderBy(s => s.Key.Position.X).ThenBy(s => s.Key.Position.Y).Select(s => s.Condition switch
        {
            PuzzleItemStateCondition.Buffer => "panel",
            PuzzleItemStateCondition.Placed => "placed",
            _ => $"loose {s.Position.X:F2},{s.Position.Y:F2}",
        })) + $" | {saved.ItemStates.Count(s => s.Condition == PuzzleItemStateCondition.Placed)}";
    }

    /// <summary>
    /// The modifiers are held just for the frame that sees the key, then the animation gets 0.6
    /// seconds to end.
    /// </summary>
    private static void Ctrl(PuzzleWorld w, Key key, bool shift = false)
    {
        w.Host.Input.ControlDown = true;
        w.Host.Input.ShiftDown = shift;
        w.Host.Input.PressKey(key);
        w.Step();
        w.Host.Input.ControlDown = w.Host.Input.ShiftDown = false;
        w.StepSeconds(0.6f);
    }

    private static Button TopButton(PuzzleWorld w, string name) => w.Screen.Object.Find("TopBar")!.Find(name)!.GetComponent<Button>()!;

    /// <summary>Makes one move of <paramref name="kind"/> (loose kinds first drop a piece loose, which is not the move).</summary>
    private static void Move(PuzzleWorld w, MoveKind kind)
    {
        PuzzleItemViewModel piece;
        if (kind is MoveKind.PanelToLoose or MoveKind.PanelToPlace)
        {
            var slot = w.VisibleSlot();
            // The drop is a little off the piece's place, so it has to snap the rest of the way.
            var target = kind == MoveKind.PanelToLoose ? PuzzleWorld.OffBoard(1) : w.PlaceOf(slot.Model) + new Vector3(0.3f, 0.2f, 0);
            w.PullToBoard(slot, target);
            w.StepSeconds(0.6f);
            return;
        }
        // Needs exactly one loose piece on the board: Single throws with none or with several.
        piece = w.Pieces.Single(p => !p.InBuffer && !p.OnPlace);
        switch (kind)
        {
            case MoveKind.LooseToLoose:
                w.MoveOnBoard(piece, new Vector3(0, -1.5f, 0));
                break;
            case MoveKind.LooseToPlace:
                // MoveOnBoard takes an offset, not a goal, so the present position is subtracted.
                // For a place at (-3, -2) and a piece at (1, 0) the goal is (-2.8, -1.9) and the
                // offset (-3.8, -1.9).
                w.MoveOnBoard(piece, w.PlaceOf(piece) + new Vector3(0.2f, 0.1f, 0) - piece.Transform.LocalPosition);
                break;
            case MoveKind.LooseToPanel:
                // The panel belongs to the screen and not to the board, so this drag is given in
                // screen points.
                w.Drag(w.BoardToScreen(piece.Transform.LocalPosition), w.ScreenCentreOf(w.Screen.Panel));
                break;
        }
        w.StepSeconds(0.6f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_move_is_undone_and_redone_and_saved_so_and_a_restart_shows_the_state_after_the_undo(MoveKind kind)
    {
        var store = new InMemoryKeyValueStore();
        string before;
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            w.FinishScatter();
            // One placed piece, and for the loose kinds one loose piece, before the move under test.
            var first = w.VisibleSlot();
            // With one piece placed the counter starts at 1, and an undo that touched more than
            // the last move would show.
            w.PullToBoard(first, w.PlaceOf(first.Model));
            if (kind is MoveKind.LooseToLoose or MoveKind.LooseToPlace or MoveKind.LooseToPanel) w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(1));
            w.StepSeconds(0.6f);
            before = State(w);
            // State knows just the pieces' own flags; the count of the panel's entries is checked
            // apart from it, so that an undo neither loses nor doubles a slot.
            int panelBefore = w.Screen.PanelPieces.Count;

            Move(w, kind);
            string after = State(w);
            // Without this a move that did nothing would pass all the checks below.
            Assert.NotEqual(before, after);
            Assert.True(w.Scene.CanUndo);
            Assert.False(w.Scene.CanRedo);

            Ctrl(w, Key.Z);
            Assert.Equal(before, State(w));
            Assert.Equal(before, SavedState(w));
            Assert.Equal(panelBefore, w.Screen.PanelPieces.Count);
            Assert.True(w.Scene.CanRedo);

            Ctrl(w, Key.Y);
            Assert.Equal(after, State(w));
            Assert.Equal(after, SavedState(w));

            // Leaves the puzzle in the undone state, which the second world has to find in the
            // store.
            Ctrl(w, Key.Z);
            Assert.Equal(before, State(w));
            w.Host.Input.PressKey(Key.Escape);
            w.Step();
        }
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            w.Step();
            Assert.Equal(before, State(w));
            // The history does not outlive the puzzle's screen.
            Assert.False(w.Scene.CanUndo || w.Scene.CanRedo);
        }
    }

    [Fact]
    public void The_buttons_and_ctrl_shift_z_walk_several_moves_back_and_forth_and_are_disabled_with_nothing_to_do()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        // Gives the buttons a frame to take on their state.
        w.Step();
        Assert.False(TopButton(w, "UndoButton").Interactable);
        Assert.False(TopButton(w, "RedoButton").Interactable);
        var states = new List<string> { State(w) };
        Move(w, MoveKind.PanelToLoose);
        states.Add(State(w));
        Move(w, MoveKind.LooseToLoose);
        states.Add(State(w));
        Move(w, MoveKind.LooseToPlace);
        states.Add(State(w));
        Assert.True(TopButton(w, "UndoButton").Interactable);
        Assert.False(TopButton(w, "RedoButton").Interactable);

        // Four states are noted, the last of them on the board now, so the clicks lead through
        // states 2, 1 and 0.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            TopButton(w, "UndoButton").InvokeClick();
            w.StepSeconds(0.6f);
            Assert.Equal(states[i], State(w));
        }
        Assert.False(TopButton(w, "UndoButton").Interactable);
        Assert.True(TopButton(w, "RedoButton").Interactable);
        Ctrl(w, Key.Z, shift: true);
        Assert.Equal(states[1], State(w));
        TopButton(w, "RedoButton").InvokeClick();
        w.StepSeconds(0.6f);
        Assert.Equal(states[2], State(w));

        // A new move after undos drops what could be redone.
        Ctrl(w, Key.Z);
        Move(w, MoveKind.LooseToPanel);
        Assert.False(w.Scene.CanRedo);
        Assert.False(TopButton(w, "RedoButton").Interactable);
        Assert.Empty(w.H.Problems);
    }

    /// <summary>
    /// The chord as the key event reported it (null: the backend reports none) against the polled modifiers at the
    /// frame: -1 undo, +1 redo, 0 nothing.
    /// </summary>
    public static TheoryData<Key, KeyModifiers?, bool, int> Chords => new()
    {
        // Ctrl (and Shift) already let go by the frame that sees the letter: the event still carried them.
        { Key.Z, KeyModifiers.Control, false, -1 },
        { Key.Z, KeyModifiers.Control | KeyModifiers.Shift, false, 1 },
        { Key.Y, KeyModifiers.Control, false, 1 },
        // Ctrl came up before the Z went down, within the same frame: a bare Z.
        { Key.Z, KeyModifiers.None, true, 0 },
        { Key.Y, KeyModifiers.Shift, false, 0 },
        // A backend without key events: the polled state decides.
        { Key.Z, null, true, -1 },
        { Key.Z, null, false, 0 },
    };

    /// <summary>
    /// One undo after two moves leaves the board on the middle of three states, so a chord can go
    /// either way: undo leads to state 0, redo to state 2, and an ignored chord stays at 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chords))]
    public void A_chord_is_read_from_the_modifiers_its_key_went_down_with(Key key, KeyModifiers? reported, bool polledControl, int expected)
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var states = new List<string> { State(w) };
        Move(w, MoveKind.PanelToLoose);
        states.Add(State(w));
        Move(w, MoveKind.LooseToLoose);
        states.Add(State(w));
        Ctrl(w, Key.Z);
        Assert.Equal(states[1], State(w));

        var input = w.Host.Input;
        input.ControlDown = polledControl;
        // KeyModifiers.None is a value and takes this branch: the event reported no modifier,
        // which must win over a polled Ctrl. With null the key is pressed without a report.
        if (reported is { } held) input.PressKey(key, held);
        else input.PressKey(key);
        w.Step();
        // Let go before the wait, so that Ctrl is polled in the chord's own frame alone.
        input.ControlDown = false;
        w.StepSeconds(0.6f);
        Assert.Equal(states[1 + expected], State(w));
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void The_placement_that_completes_the_puzzle_cannot_be_undone()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        PuzzleCompletionTests.PlaceAll(w);
        Assert.True(w.Scene.GameLogic.IsFinish);
        // Gives the completion time to play out, so the undo is tried on a puzzle that is well and
        // truly finished.
        w.StepSeconds(3f);
        Ctrl(w, Key.Z);
        Assert.True(w.Scene.GameLogic.IsFinish);
        Assert.All(w.Pieces, p => Assert.True(p.OnPlace));
        Assert.False(w.Scene.CanUndo);
    }

    [Fact]
    public void The_history_keeps_the_last_moves_up_to_its_capacity_and_drops_the_oldest()
    {
        var history = new PuzzleMoveHistory();
        // Capacity + 5 spots make Capacity + 4 moves, four more than fit. Each spot has its index
        // as X, which tells the moves apart.
        var pieces = Enumerable.Range(0, PuzzleMoveHistory.Capacity + 5).Select(i => PuzzleSpot.Loose(new Vector3(i, 0, 0))).ToList();
        // The moves carry no piece, so the history has to store and return them without looking
        // into it.
        for (int i = 1; i < pieces.Count; i++) history.Record(new PuzzleMove(null!, pieces[i - 1], pieces[i]));
        int undone = 0;
        PuzzleMove last = default;
        while (history.TryUndo(out var move))
        {
            last = move;
            undone++;
        }
        // Capacity may be changed, but not to fewer than 100 moves.
        Assert.True(PuzzleMoveHistory.Capacity >= 100);
        // With a capacity of 100 there are 105 spots and 104 moves; the first four fall off, and
        // the last undo returns the move from spot 105 - 1 - 100 = 4 to spot 5.
        Assert.Equal(PuzzleMoveHistory.Capacity, undone);
        // The oldest that is left is the move that came right after those that fell off.
        Assert.Equal(pieces[pieces.Count - 1 - PuzzleMoveHistory.Capacity], last.From);
        // Redo starts with the move undone last, which here is the oldest one kept.
        Assert.True(history.TryRedo(out var redo));
        Assert.Equal(last, redo);
    }
}

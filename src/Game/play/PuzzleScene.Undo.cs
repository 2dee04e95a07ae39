using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    /// <summary>A move can be undone now: there is one, nothing is held and the puzzle is not finished.</summary>
    public bool CanUndo => Gesture.Moves.CanUndo && CanReplay;

    public bool CanRedo => Gesture.Moves.CanRedo && CanReplay;

    private bool CanReplay => Gesture.Kind == PuzzleGestureKind.Idle && !_completed && PuzzleModel != null;

    /// <summary>Takes the last move back: the piece returns to where it was before it.</summary>
    public void Undo()
    {
        if (!CanReplay || !Gesture.Moves.TryUndo(out var move)) return;
        FinishTurn();
        // The parts of a join come apart where they lay, then the piece moved goes back with its own part.
        if (move.Join is { } join) Split(join);
        MoveTo(move.Piece, move.From, move.Join != null);
    }

    /// <summary>Makes the last undone move again.</summary>
    public void Redo()
    {
        if (!CanReplay || !Gesture.Moves.TryRedo(out var move)) return;
        FinishTurn();
        if (move.Join is { } join) Merge(join);
        MoveTo(move.Piece, move.To, move.Join != null);
    }

    /// <summary>Where <paramref name="view"/> is now.</summary>
    private PuzzleSpot SpotOf(PuzzleItemViewModel view)
    {
        if (view.InBuffer) return PuzzleSpot.Panel(Math.Max(0, _puzzleScreen.PanelIndexOf(view)), view.Turn);
        return view.OnPlace ? PuzzleSpot.Placed : PuzzleSpot.Loose(view.Transform.LocalPosition, view.Turn);
    }

    /// <summary>
    /// Moves the piece, with its group, to <paramref name="spot"/> (only a piece on its own goes to the panel);
    /// <paramref name="groupsChanged"/> when a join came apart or came together again on the way.
    /// </summary>
    private void MoveTo(PuzzleItemViewModel piece, PuzzleSpot spot, bool groupsChanged)
    {
        FinishTurn();
        // A turn in the panel is the only move from the panel to the panel: the piece keeps its slot.
        if (piece.InBuffer && spot.Condition == PuzzleItemStateCondition.Buffer)
        {
            piece.SetTurn(spot.Turn);
            SaveAfterMove(piece);
            return;
        }
        int n = MemberCount(piece);
        for (int i = 0; i < n; i++)
        {
            var m = Member(piece, i);
            // A placement still gliding in ends where it was going before the piece leaves.
            Object.Host.Tweens.Kill(m.Object, complete: true);
            if (m.InBuffer) _puzzleScreen.TakeFromPanel(m);
            else if (m.OnPlace) GameLogic.UnplacePuzzle();
            m.OnPlace = false;
        }
        switch (spot.Condition)
        {
            case PuzzleItemStateCondition.Buffer:
                _puzzleScreen.ItemToScreen(piece, spot.PanelSlot);
                piece.SetTurn(spot.Turn);
                break;
            case PuzzleItemStateCondition.OnScene:
                for (int i = 0; i < n; i++)
                {
                    var m = Member(piece, i);
                    ToBoard(m);
                    m.SetLift(PuzzleItemViewModel.LiftLoose);
                }
                LayOut(piece, spot.Position, spot.Turn);
                Shift(piece, ReachShift(piece));
                break;
            case PuzzleItemStateCondition.Placed:
                for (int i = 0; i < n; i++)
                {
                    var m = Member(piece, i);
                    ToBoard(m);
                    m.SetTurn(0);
                    OnItemPlace(m, _puzzlePositionController.GetPuzzleItemPosition(m));
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(spot), spot.Condition, "Unknown piece condition.");
        }
        UpdateRenderOrder();
        PlacedCountChanged?.Invoke();
        SaveAfterMoveOf(piece, groupsChanged);
        CompleteIfFinished();
    }

    private void ToBoard(PuzzleItemViewModel piece)
    {
        piece.Object.SetParent(PiecesRoot);
        piece.ToScene();
        piece.Object.SetAsLastSibling();
    }
}

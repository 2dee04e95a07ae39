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
        if (CanReplay && Gesture.Moves.TryUndo(out var move)) MoveTo(move.Piece, move.From);
    }

    /// <summary>Makes the last undone move again.</summary>
    public void Redo()
    {
        if (CanReplay && Gesture.Moves.TryRedo(out var move)) MoveTo(move.Piece, move.To);
    }

    /// <summary>Where <paramref name="view"/> is now.</summary>
    private PuzzleSpot SpotOf(PuzzleItemViewModel view)
    {
        if (view.InBuffer) return PuzzleSpot.Panel(Math.Max(0, _puzzleScreen.PanelIndexOf(view)));
        return view.OnPlace ? PuzzleSpot.Placed : PuzzleSpot.Loose(view.Transform.LocalPosition);
    }

    private void MoveTo(PuzzleItemViewModel piece, PuzzleSpot spot)
    {
        // A placement still gliding in ends where it was going before the piece leaves.
        Object.Host.Tweens.Kill(piece.Object, complete: true);
        if (piece.InBuffer) _puzzleScreen.TakeFromPanel(piece);
        else if (piece.OnPlace) GameLogic.UnplacePuzzle();
        piece.OnPlace = false;
        switch (spot.Condition)
        {
            case PuzzleItemStateCondition.Buffer:
                _puzzleScreen.ItemToScreen(piece, spot.PanelSlot);
                break;
            case PuzzleItemStateCondition.OnScene:
                ToBoard(piece);
                piece.SetLift(PuzzleItemViewModel.LiftLoose);
                piece.Transform.LocalPosition = _cameraController!.IntoReach(spot.Position);
                break;
            case PuzzleItemStateCondition.Placed:
                ToBoard(piece);
                OnItemPlace(piece, _puzzlePositionController.GetPuzzleItemPosition(piece));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(spot), spot.Condition, "Unknown piece condition.");
        }
        UpdateRenderOrder();
        PlacedCountChanged?.Invoke();
        SaveAfterMove(piece);
        CompleteIfFinished();
    }

    private void ToBoard(PuzzleItemViewModel piece)
    {
        piece.Object.SetParent(PiecesRoot);
        piece.ToScene();
        piece.Object.SetAsLastSibling();
    }
}

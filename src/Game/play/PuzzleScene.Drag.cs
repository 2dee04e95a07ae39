using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.UI.Events;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    private PuzzleItemViewModel? _held;

    private void PuzzleItemOnEventOnBeginDrag(PuzzleItemViewModel view, PointerEventData eventData)
    {
        if (!view.IsDraggable || !Gesture.TryBeginPieceDrag(view)) return;
        FinishTurn();
        Gesture.NoteMoveStart(view, SpotOf(view));
        // The whole group comes up, the piece held by last, so that it is drawn over the rest.
        for (int i = 0, n = MemberCount(view); i < n; i++)
        {
            var m = Member(view, i);
            m.Object.SetAsLastSibling();
            m.SetLift(PuzzleItemViewModel.LiftDragged);
        }
        view.Object.SetAsLastSibling();
        UpdateRenderOrder();
        // The threshold the press travelled before the drag began is made up, so the piece stays under the pointer.
        var lag = eventData.Position - eventData.PressPosition - eventData.Delta;
        Shift(view, _cameraController!.FromScreenToScene(lag));
        Hold(view);
    }

    private void PuzzleItemOnEventOnDrag(PuzzleItemViewModel view, PointerEventData eventData)
    {
        if (!Gesture.Owns(view, PuzzleGestureKind.DragBoardPiece)) return;
        Shift(view, GetItemPosition(view, eventData) - view.Transform.LocalPosition);
    }

    private void PuzzleItemOnEventOnEndDrag(PuzzleItemViewModel view, PointerEventData eventData)
    {
        if (!Gesture.Owns(view, PuzzleGestureKind.DragBoardPiece)) return;
        Unhold();
        var viewport = _cameraController!.Camera.ScreenToViewportPoint(new Vector3(eventData.Position, 0));
        // A group stays on the board: the panel takes single pieces only.
        if (view.Group == null && _puzzleScreen.TryAddToBuffer(view, new Vector2(viewport.X, viewport.Y)))
        {
            Gesture.RecordMoveEnd(view, SpotOf(view));
            Gesture.EndPieceGesture();
            SaveAfterMove(view);
            return;
        }
        Shift(view, GetItemPosition(view, eventData) - view.Transform.LocalPosition);
        var join = DropOnBoard(view);
        Gesture.RecordMoveEnd(view, SpotOf(view), join);
        Gesture.EndPieceGesture();
        SaveAfterMoveOf(view, join != null);
        CompleteIfFinished();
    }

    // The drag event's position already includes this step's movement, which the delta adds once.
    private Vector3 GetItemPosition(PuzzleItemViewModel view, PointerEventData eventData) =>
        view.Transform.LocalPosition + _cameraController!.FromScreenToScene(eventData.Delta);

    private void OnItemPlace(PuzzleItemViewModel view, Vector3 position)
    {
        GameLogic.PlacePuzzle();
        view.OnPlace = true;
        view.Object.SetAsLastSibling();
        Object.Host.Tweens.MoveLocal(view.Object, position, _placeMoveDuration);
        OnSnapped(view);
        PlacedCountChanged?.Invoke();
    }

    /// <summary>A piece dragged out of the panel arrives on the board under the pointer.</summary>
    public void ItemToScene(PuzzleItemViewModel itemModel, Vector2 viewportPoint)
    {
        itemModel.ToScene();
        itemModel.Object.SetParent(PiecesRoot);
        itemModel.Transform.LocalScale = Vector3.One;
        itemModel.Object.SetAsLastSibling();
        itemModel.SetLift(PuzzleItemViewModel.LiftDragged);
        ItemPositionToScreen(itemModel, viewportPoint, false);
        UpdateRenderOrder();
        Hold(itemModel);
    }

    /// <summary>Lifts the dragged piece (with its group) into the layer drawn above the side panel; they keep their board position values.</summary>
    private void Hold(PuzzleItemViewModel view)
    {
        if (_puzzleScreen.DragLayer is not { } layer) return;
        Unhold();
        _held = view;
        for (int i = 0, n = MemberCount(view); i < n; i++)
        {
            var m = Member(view, i);
            m.Object.SetParent(layer);
            m.Object.Layer = PuzzleItemViewModel.InterfaceLayer;
        }
        view.Object.SetAsLastSibling();
        _puzzleScreen.UpdateDragLayer();
    }

    /// <summary>Puts held pieces back under the pieces root as its last children (unless the panel has taken one meanwhile).</summary>
    public void Unhold()
    {
        if (_held is not { } view) return;
        _held = null;
        for (int i = 0, n = MemberCount(view); i <= n; i++)
        {
            // The piece held by goes last, over its group.
            var m = i < n ? Member(view, i) : view;
            if ((i < n && m == view) || m.Object.Parent != _puzzleScreen.DragLayer) continue;
            m.Object.SetParent(PiecesRoot);
            m.Object.SetAsLastSibling();
            m.Object.Layer = PuzzleItemViewModel.BoardLayer;
        }
    }

    /// <summary>Whether <paramref name="view"/> is held in the drag, itself or with its group.</summary>
    private bool IsHeld(PuzzleItemViewModel view) => _held is { } held && (view == held || (view.Group != null && view.Group == held.Group));

    /// <summary>Moves a board piece under the viewport point; with <paramref name="magnetize"/> it is a drop, which may snap the piece and complete the puzzle.</summary>
    public void ItemPositionToScreen(PuzzleItemViewModel itemModel, Vector2 viewportPoint, bool magnetize)
    {
        var w = _cameraController!.Camera.ViewportToWorldPoint(new Vector3(viewportPoint, 0));
        var local = PiecesRoot.Transform.InverseTransformPoint(new Vector3(w.X, w.Y, 0));
        local.Z = itemModel.Transform.LocalPosition.Z;
        itemModel.Transform.LocalPosition = local;
        itemModel.Transform.LocalScale = Vector3.One;
        if (!magnetize) return;
        var join = DropOnBoard(itemModel);
        Gesture.RecordMoveEnd(itemModel, SpotOf(itemModel), join);
        SaveAfterMoveOf(itemModel, join != null);
        CompleteIfFinished();
    }
}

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
        Gesture.NoteMoveStart(view, SpotOf(view));
        view.Object.SetAsLastSibling();
        view.SetLift(PuzzleItemViewModel.LiftDragged);
        UpdateRenderOrder();
        // The threshold the press travelled before the drag began is made up, so the piece stays under the pointer.
        var lag = eventData.Position - eventData.PressPosition - eventData.Delta;
        view.Transform.LocalPosition += _cameraController!.FromScreenToScene(lag);
        Hold(view);
    }

    private void PuzzleItemOnEventOnDrag(PuzzleItemViewModel view, PointerEventData eventData)
    {
        if (!Gesture.Owns(view, PuzzleGestureKind.DragBoardPiece)) return;
        view.Transform.LocalPosition = GetItemPosition(view, eventData);
    }

    private void PuzzleItemOnEventOnEndDrag(PuzzleItemViewModel view, PointerEventData eventData)
    {
        if (!Gesture.Owns(view, PuzzleGestureKind.DragBoardPiece)) return;
        Unhold();
        var viewport = _cameraController!.Camera.ScreenToViewportPoint(new Vector3(eventData.Position, 0));
        if (_puzzleScreen.TryAddToBuffer(view, new Vector2(viewport.X, viewport.Y)))
        {
            Gesture.RecordMoveEnd(view, SpotOf(view));
            Gesture.EndPieceGesture();
            SaveAfterMove();
            return;
        }
        var target = GetItemPosition(view, eventData);
        view.Transform.LocalPosition = target;
        if (_puzzlePositionController.TryMagnetizationToPlace(view, target, out var snapped)) OnItemPlace(view, snapped);
        else LetGoLoose(view);
        Gesture.RecordMoveEnd(view, SpotOf(view));
        Gesture.EndPieceGesture();
        SaveAfterMove();
        CompleteIfFinished();
    }

    // A piece let go where it would rest unseen (past a window edge, under the panel or the top bar) comes back into view.
    private void LetGoLoose(PuzzleItemViewModel view)
    {
        view.SetLift(PuzzleItemViewModel.LiftLoose);
        view.Transform.LocalPosition = _cameraController!.IntoView(view.Transform.LocalPosition);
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

    /// <summary>Lifts the dragged piece into the layer drawn above the side panel; it keeps its board position values.</summary>
    private void Hold(PuzzleItemViewModel view)
    {
        if (_puzzleScreen.DragLayer is not { } layer) return;
        Unhold();
        _held = view;
        view.Object.SetParent(layer);
        view.Object.Layer = PuzzleItemViewModel.InterfaceLayer;
        _puzzleScreen.UpdateDragLayer();
    }

    /// <summary>Puts a held piece back under the pieces root as its last child (unless the panel has taken it meanwhile).</summary>
    public void Unhold()
    {
        if (_held is not { } view) return;
        _held = null;
        if (view.Object.Parent != _puzzleScreen.DragLayer) return;
        view.Object.SetParent(PiecesRoot);
        view.Object.SetAsLastSibling();
        view.Object.Layer = PuzzleItemViewModel.BoardLayer;
    }

    /// <summary>Moves a board piece under the viewport point; with <paramref name="magnetize"/> it is a drop, which may snap the piece and complete the puzzle.</summary>
    public void ItemPositionToScreen(PuzzleItemViewModel itemModel, Vector2 viewportPoint, bool magnetize)
    {
        var w = _cameraController!.Camera.ViewportToWorldPoint(new Vector3(viewportPoint, 0));
        var local = PiecesRoot.Transform.InverseTransformPoint(new Vector3(w.X, w.Y, 0));
        local.Z = itemModel.Transform.LocalPosition.Z;
        itemModel.Transform.LocalPosition = local;
        itemModel.Transform.LocalScale = Vector3.One;
        if (!magnetize) return;
        if (_puzzlePositionController.TryMagnetizationToPlace(itemModel, local, out var snapped)) OnItemPlace(itemModel, snapped);
        else LetGoLoose(itemModel);
        Gesture.RecordMoveEnd(itemModel, SpotOf(itemModel));
        SaveAfterMove();
        CompleteIfFinished();
    }
}

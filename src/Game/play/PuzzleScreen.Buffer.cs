using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.UI.Events;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    private bool _edgesOnly;

    /// <summary>Whether the panel shows only border pieces.</summary>
    public bool EdgesOnly => _edgesOnly;

    /// <summary>Adds a panel item for the piece; with <paramref name="randomPosition"/> at a random slot.</summary>
    public void AddPuzzleToBuffer(PuzzleItemViewModel puzzleItem, bool randomPosition)
    {
        var item = _puzzles.Add(puzzleItem);
        if (randomPosition) item.Object.SiblingIndex = Object.Host.Random.Range(0, _puzzles.Count);
        ApplyFilter(item);
    }

    /// <summary>Puts a board piece back into the panel when the viewport point lies over the panel.</summary>
    public bool TryAddToBuffer(PuzzleItemViewModel item, Vector2 viewportPosition)
    {
        var screen = _uiService.UiCamera.ViewportToScreenPoint(new Vector3(viewportPosition, 0));
        if (_puzzlePanel == null || !_puzzlePanel.ContainsScreenPoint(new Vector2(screen.X, screen.Y))) return false;
        ItemToScreen(item);
        return true;
    }

    /// <summary>The piece enters the panel as its last item.</summary>
    public void ItemToScreen(PuzzleItemViewModel item)
    {
        item.ToScreen();
        ApplyFilter(_puzzles.Add(item));
    }

    private void CollectionItemCreate(UiPuzzleItemViewModel item)
    {
        item.EventBeginDrag += ItemOnEventBeginDrag;
        item.EventDrag += ItemOnEventDrag;
        item.EventEndDrag += ItemOnEventEndDrag;
    }

    private void CollectionItemDestroy(UiPuzzleItemViewModel item)
    {
        item.KillTween();
        item.EventBeginDrag -= ItemOnEventBeginDrag;
        item.EventDrag -= ItemOnEventDrag;
        item.EventEndDrag -= ItemOnEventEndDrag;
    }

    // The panel's gesture belongs to the item it began on; the scene's gesture owner refuses it while anything else runs.
    private void ItemOnEventBeginDrag(UiPuzzleItemViewModel item, PointerEventData eventData)
    {
        if (_puzzleScene == null || !_puzzleScene.Gesture.TryBeginScroll(item.Model)) return;
        _scrollRect?.OnBeginDrag(eventData);
    }

    private void ItemOnEventDrag(UiPuzzleItemViewModel item, PointerEventData eventData)
    {
        if (_puzzleScene?.Gesture is not { } gesture) return;
        if (gesture.Owns(item.Model, PuzzleGestureKind.PullFromPanel))
        {
            _puzzleScene.ItemPositionToScreen(item.Model, ToViewport(eventData.Position), false);
            return;
        }
        if (!gesture.Owns(item.Model, PuzzleGestureKind.ScrollPanel)) return;
        item.Transform.LocalScale = Vector3.One;
        // Leaving the panel is the only switch: no distance or direction threshold, and never back to scrolling.
        if (InsidePanel(eventData.Position))
        {
            _scrollRect?.OnDrag(eventData);
            return;
        }
        _scrollRect?.OnEndDrag(eventData);
        // The panel stays where it was instead of gliding on with the speed of the pull.
        _scrollRect?.StopMovement();
        item.Collapse();
        gesture.NoteMoveStart(item.Model, PuzzleSpot.Panel(item.Object.SiblingIndex));
        gesture.PullOut();
        _puzzleScene.ItemToScene(item.Model, ToViewport(eventData.Position));
    }

    private void ItemOnEventEndDrag(UiPuzzleItemViewModel item, PointerEventData eventData)
    {
        if (_puzzleScene?.Gesture is not { } gesture) return;
        if (gesture.Owns(item.Model, PuzzleGestureKind.ScrollPanel))
        {
            _scrollRect?.OnEndDrag(eventData);
            gesture.EndPieceGesture();
            return;
        }
        if (!gesture.Owns(item.Model, PuzzleGestureKind.PullFromPanel)) return;
        _puzzleScene.Unhold();
        var piece = item.Model;
        // Ended first: a drop that completes the puzzle starts the completion's animation, which must not be undone.
        gesture.EndPieceGesture();
        if (InsidePanel(eventData.Position))
        {
            // The item takes its piece back and grows again at the same slot.
            item.Model = piece;
            return;
        }
        item.KillTween();
        _puzzles.Remove(item);
        _puzzleScene.ItemPositionToScreen(piece, ToViewport(eventData.Position), true);
        piece.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The panel gives its piece up to the board (an undo or redo moves it there); false when it does not hold it.</summary>
    public bool TakeFromPanel(PuzzleItemViewModel piece)
    {
        foreach (var item in _puzzles)
        {
            if (item.Model != piece) continue;
            piece.Object.SetParent(_puzzleScene!.PiecesRoot);
            item.KillTween();
            _puzzles.Remove(item);
            return true;
        }
        return false;
    }

    /// <summary>Puts a board piece into the panel at <paramref name="slot"/> (or last, when there are fewer).</summary>
    public void ItemToScreen(PuzzleItemViewModel piece, int slot)
    {
        piece.ToScreen();
        var item = _puzzles.Add(piece);
        item.Object.SiblingIndex = Math.Clamp(slot, 0, _puzzles.Count - 1);
        ApplyFilter(item);
    }

    private bool InsidePanel(Vector2 screenPosition) => _puzzlePanel != null && _puzzlePanel.ContainsScreenPoint(screenPosition);

    private Vector2 ToViewport(Vector2 screenPosition)
    {
        var v = _uiService.UiCamera.ScreenToViewportPoint(new Vector3(screenPosition, 0));
        return new Vector2(v.X, v.Y);
    }

    private void ToggleEdgeFilter()
    {
        _edgesOnly = !_edgesOnly;
        foreach (var item in _puzzles) ApplyFilter(item);
        UpdateFilterLabel();
    }

    private void ApplyFilter(UiPuzzleItemViewModel item) => item.Object.SetActive(!_edgesOnly || item.Model.IsEdge);

    // The pill names the mode it is in, and is lit while it holds pieces back.
    private void UpdateFilterLabel()
    {
        if (_filterLabel != null) _filterLabel.Value = _localization.GetLocalization(_edgesOnly ? "EdgePieces" : "AllPieces") ?? "";
        _filterLook?.Show(_edgesOnly);
    }
}

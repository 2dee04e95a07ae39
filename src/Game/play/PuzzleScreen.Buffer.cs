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

    private void ItemOnEventBeginDrag(UiPuzzleItemViewModel item, PointerEventData eventData)
    {
        if (_puzzleScene == null) return;
        _puzzleScene.MovableStateChange = true;
        _puzzleScene.Drag = true;
        _dragState = DragState.Scroll;
        _movedToScene = false;
        _scrollRect?.OnBeginDrag(eventData);
    }

    private void ItemOnEventDrag(UiPuzzleItemViewModel item, PointerEventData eventData)
    {
        if (_puzzleScene == null || _dragState == null) return;
        item.Transform.LocalScale = Vector3.One;
        if (_dragState == DragState.Scroll && !InsidePanel(eventData.Position)) _dragState = DragState.Puzzle;
        if (_dragState != DragState.Puzzle)
        {
            _scrollRect?.OnDrag(eventData);
            return;
        }
        var viewport = ToViewport(eventData.Position);
        if (_movedToScene)
        {
            _puzzleScene.ItemPositionToScreen(item.Model, viewport, false);
            return;
        }
        _scrollRect?.OnEndDrag(eventData);
        // The panel stays where it was instead of gliding on with the speed of the pull.
        _scrollRect?.StopMovement();
        item.Collapse();
        _movedToScene = true;
        _puzzleScene.ItemToScene(item.Model, viewport);
    }

    private void ItemOnEventEndDrag(UiPuzzleItemViewModel item, PointerEventData eventData)
    {
        if (_puzzleScene == null || _dragState == null) return;
        if (_dragState != DragState.Puzzle)
        {
            _scrollRect?.OnEndDrag(eventData);
        }
        else if (_movedToScene)
        {
            _puzzleScene.Unhold();
            if (InsidePanel(eventData.Position))
            {
                // The item takes its piece back and grows again at the same slot.
                item.Model = item.Model;
            }
            else
            {
                item.KillTween();
                var piece = item.Model;
                _puzzles.Remove(item);
                _puzzleScene.ItemPositionToScreen(piece, ToViewport(eventData.Position), true);
                piece.Transform.LocalScale = Vector3.One;
            }
        }
        _puzzleScene.Drag = false;
        if (_puzzleScene.Object.ActiveInHierarchy) _puzzleScene.MovableStateFalse();
        else _puzzleScene.MovableStateChange = false;
        _dragState = null;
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

    private void UpdateFilterLabel()
    {
        if (_filterLabel != null) _filterLabel.Value = _localization.GetLocalization(_edgesOnly ? "AllPieces" : "EdgePieces") ?? "";
    }
}

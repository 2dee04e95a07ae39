using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.UI.Events;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    // Every piece the panel holds, in panel order (shown or filtered out); the rows are the shown ones among them.
    private readonly List<PuzzleItemViewModel> _panel = new();
    private readonly List<PuzzleItemViewModel> _shownList = new();
    private bool _shownStale;
    // Pieces whose row is in the panel while they are elsewhere: flying in, or pulled out and not yet let go.
    private readonly HashSet<PuzzleItemViewModel> _away = new();
    private bool _edgesOnly;
    private UiPuzzleItemViewModel? _dragSlot;
    private PuzzleItemViewModel? _dragPiece;

    /// <summary>Whether the panel shows only border pieces.</summary>
    public bool EdgesOnly => _edgesOnly;

    /// <summary>Every piece in the panel, in panel order, the filtered-out ones included.</summary>
    public IReadOnlyList<PuzzleItemViewModel> PanelPieces => _panel;

    /// <summary>The pieces the panel shows (its rows), in order.</summary>
    public IReadOnlyList<PuzzleItemViewModel> ShownPieces => Shown;

    /// <summary>
    /// Puts a piece into the panel. A piece whose row was kept for it (it flew in) takes that row; any other enters at
    /// a random row with <paramref name="randomPosition"/>, else last. It appears at full size: this is how pieces
    /// arrive at the start, many at once.
    /// </summary>
    public void AddPuzzleToBuffer(PuzzleItemViewModel puzzleItem, bool randomPosition)
    {
        puzzleItem.ToScreen();
        if (_away.Remove(puzzleItem))
        {
            Store(puzzleItem);
            MarkDirty();
            return;
        }
        int at = randomPosition ? Object.Host.Random.Range(0, _panel.Count + 1) : _panel.Count;
        Insert(puzzleItem, at, grow: false);
    }

    /// <summary>Puts a board piece back into the panel when the viewport point lies over the panel.</summary>
    public bool TryAddToBuffer(PuzzleItemViewModel item, Vector2 viewportPosition)
    {
        var screen = _uiService.UiCamera.ViewportToScreenPoint(new Vector3(viewportPosition, 0));
        if (_puzzlePanel == null || !_puzzlePanel.ContainsScreenPoint(new Vector2(screen.X, screen.Y))) return false;
        ItemToScreen(item);
        return true;
    }

    /// <summary>The piece enters the panel as its last row, growing in.</summary>
    public void ItemToScreen(PuzzleItemViewModel item) => ItemToScreen(item, _panel.Count);

    /// <summary>Puts a board piece into the panel at <paramref name="slot"/> (or last, when there are fewer), growing in.</summary>
    public void ItemToScreen(PuzzleItemViewModel piece, int slot)
    {
        piece.ToScreen();
        Insert(piece, Math.Clamp(slot, 0, _panel.Count), grow: true);
    }

    /// <summary>Where <paramref name="piece"/> is in the panel's order (shown or not); -1 when the panel does not hold it.</summary>
    public int PanelIndexOf(PuzzleItemViewModel piece) => _panel.IndexOf(piece);

    /// <summary>The panel gives its piece up to the board (an undo or redo moves it there); false when it does not hold it.</summary>
    public bool TakeFromPanel(PuzzleItemViewModel piece)
    {
        if (!_panel.Contains(piece)) return false;
        RemoveFromPanel(piece);
        piece.Object.SetParent(_puzzleScene!.PiecesRoot);
        piece.Object.SetActive(true);
        return true;
    }

    private void Insert(PuzzleItemViewModel piece, int at, bool grow)
    {
        _panel.Insert(at, piece);
        Store(piece);
        if (grow && Passes(piece)) StartMotion(piece, 0f, 1f);
        RebuildShown();
    }

    private void RemoveFromPanel(PuzzleItemViewModel piece)
    {
        Unbind(piece);
        _away.Remove(piece);
        StopMotion(piece);
        _panel.Remove(piece);
        RebuildShown();
    }

    // Made again when next read: a restore that puts thousands of pieces in one by one filters the list once.
    private void RebuildShown()
    {
        _shownStale = true;
        MarkDirty();
    }

    private List<PuzzleItemViewModel> Shown
    {
        get
        {
            if (!_shownStale) return _shownList;
            _shownStale = false;
            _shownList.Clear();
            foreach (var piece in _panel)
                if (Passes(piece)) _shownList.Add(piece);
            return _shownList;
        }
    }

    private bool Passes(PuzzleItemViewModel piece) => !_edgesOnly || piece.IsEdge;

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

    // The panel's gesture belongs to the slot it began on and to that slot's piece, which the slot keeps while the
    // gesture runs even if it scrolls out of view; the scene's gesture owner refuses it while anything else runs.
    private void ItemOnEventBeginDrag(UiPuzzleItemViewModel item, PointerEventData eventData)
    {
        if (_puzzleScene == null || !item.Holds || !_puzzleScene.Gesture.TryBeginScroll(item.Model)) return;
        _dragSlot = item;
        _dragPiece = item.Model;
        _scrollRect?.OnBeginDrag(eventData);
    }

    private void ItemOnEventDrag(UiPuzzleItemViewModel item, PointerEventData eventData)
    {
        if (_puzzleScene?.Gesture is not { } gesture || item != _dragSlot || _dragPiece is not { } piece) return;
        if (gesture.Owns(piece, PuzzleGestureKind.PullFromPanel))
        {
            _puzzleScene.ItemPositionToScreen(piece, ToViewport(eventData.Position), false);
            return;
        }
        if (!gesture.Owns(piece, PuzzleGestureKind.ScrollPanel)) return;
        // Leaving the panel is the only switch: no distance or direction threshold, and never back to scrolling.
        if (InsidePanel(eventData.Position))
        {
            _scrollRect?.OnDrag(eventData);
            return;
        }
        _scrollRect?.OnEndDrag(eventData);
        // The panel stays where it was instead of gliding on with the speed of the pull.
        _scrollRect?.StopMovement();
        gesture.NoteMoveStart(piece, PuzzleSpot.Panel(_panel.IndexOf(piece)));
        gesture.PullOut();
        // The row stays (empty, shrinking) until the piece is let go: dropped back on the panel it grows again there.
        item.Release();
        _away.Add(piece);
        StartMotion(piece, 1f, 0f);
        _puzzleScene.ItemToScene(piece, ToViewport(eventData.Position));
        MarkDirty();
    }

    private void ItemOnEventEndDrag(UiPuzzleItemViewModel item, PointerEventData eventData)
    {
        if (_puzzleScene?.Gesture is not { } gesture || item != _dragSlot || _dragPiece is not { } piece) return;
        _dragSlot = null;
        _dragPiece = null;
        if (gesture.Owns(piece, PuzzleGestureKind.ScrollPanel))
        {
            _scrollRect?.OnEndDrag(eventData);
            gesture.EndPieceGesture();
            MarkDirty();
            return;
        }
        if (!gesture.Owns(piece, PuzzleGestureKind.PullFromPanel)) return;
        _puzzleScene.Unhold();
        // Ended first: a drop that completes the puzzle starts the completion's animation, which must not be undone.
        gesture.EndPieceGesture();
        if (InsidePanel(eventData.Position))
        {
            // The piece comes back to its own row, which grows again from where its shrinking got to.
            _away.Remove(piece);
            piece.ToScreen();
            StartMotion(piece, ExtentNow(piece), 1f);
            Store(piece);
            MarkDirty();
            return;
        }
        RemoveFromPanel(piece);
        _puzzleScene.ItemPositionToScreen(piece, ToViewport(eventData.Position), true);
        piece.Transform.LocalScale = Vector3.One;
    }

    private bool InsidePanel(Vector2 screenPosition) => _puzzlePanel != null && _puzzlePanel.ContainsScreenPoint(screenPosition);

    private Vector2 ToViewport(Vector2 screenPosition)
    {
        var v = _uiService.UiCamera.ScreenToViewportPoint(new Vector3(screenPosition, 0));
        return new Vector2(v.X, v.Y);
    }

    // Only the shown list changes: no slot is made or dropped for the pieces the filter hides or brings back.
    private void ToggleEdgeFilter()
    {
        _edgesOnly = !_edgesOnly;
        RebuildShown();
        UpdateFilterLabel();
    }

    // The pill names the mode it is in, and is lit while it holds pieces back.
    private void UpdateFilterLabel()
    {
        if (_filterLabel != null) _filterLabel.Value = _localization.GetLocalization(_edgesOnly ? "EdgePieces" : "AllPieces") ?? "";
        _filterLook?.Show(_edgesOnly);
    }
}

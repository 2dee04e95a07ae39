using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    [TemplateField] private float _padding = 10f;
    private readonly PuzzlePanelRows _rows = new();
    private readonly List<SlotMotion> _motions = new();
    private readonly List<(int Row, float Extent)> _partialRows = new();
    private readonly Dictionary<PuzzleItemViewModel, UiPuzzleItemViewModel> _slotOf = new();
    private readonly Stack<UiPuzzleItemViewModel> _freeSlots = new();
    private SceneObject _stock = null!;
    private bool _dirty = true;
    private int _stamp;
    private float _boundScroll = float.NaN;
    private float _boundView = float.NaN;
    private float _slotSize;
    private double _motionEnd;

    /// <summary>The slot objects the panel has made; only the rows in view (and a row or so beyond) are bound to one.</summary>
    public PuzzleCollection Slots => _puzzles;

    /// <summary>The places of the shown rows in the panel's content.</summary>
    public PuzzlePanelRows Rows => _rows;

    /// <summary>The slot bound to <paramref name="piece"/>'s row, or null when its row is out of view (or not shown).</summary>
    public UiPuzzleItemViewModel? SlotOf(PuzzleItemViewModel piece) => _slotOf.GetValueOrDefault(piece);

    // Pieces without a slot wait here, under an inactive holder: they are neither updated for drawing nor drawn.
    private void CreateStock()
    {
        _stock = new SceneObject("PanelStock", Object.Host);
        _stock.SetParent(Object);
        _stock.SetActive(false);
    }

    private void Store(PuzzleItemViewModel piece)
    {
        if (piece.Object.Parent != _stock) piece.Object.SetParent(_stock);
    }

    private void MarkDirty() => _dirty = true;

    private void StartMotion(PuzzleItemViewModel piece, float from, float to)
    {
        StopMotion(piece);
        double now = Object.Host.Time.Time;
        _motions.Add(new SlotMotion(piece, from, to, now));
        _motionEnd = Math.Max(_motionEnd, now + UiPuzzleItemViewModel.AnimationDuration);
        MarkDirty();
    }

    private void StopMotion(PuzzleItemViewModel piece)
    {
        for (int i = _motions.Count - 1; i >= 0; i--)
            if (_motions[i].Piece == piece) _motions.RemoveAt(i);
    }

    private float ExtentNow(PuzzleItemViewModel piece)
    {
        foreach (var m in _motions)
            if (m.Piece == piece) return m.ExtentAt(Object.Host.Time.Time);
        return 1f;
    }

    private void HookSlots(bool on)
    {
        if (_scrollRect == null) return;
        if (on) _scrollRect.ValueChanged += OnScrolled;
        else _scrollRect.ValueChanged -= OnScrolled;
    }

    // The scroll view moves its content in its own late update: the rows are bound again in the same frame.
    private void OnScrolled(Vector2 _) => RefreshSlots();

    /// <summary>
    /// Binds slots to the rows in view when the rows, the scroll or the window changed, or a row is growing or
    /// shrinking: slots of rows that left the view are taken for the rows that came in; nothing else is touched.
    /// </summary>
    public void RefreshSlots()
    {
        if (_scrollRect?.Content is not { } content) return;
        var view = (_scrollRect.Viewport ?? _scrollRect.RectTransform).Rect.Height;
        float scroll = content.AnchoredPosition.Y;
        bool moving = MotionsRunning();
        if (!_dirty && !moving && scroll == _boundScroll && view == _boundView) return;
        _dirty = false;
        LayOutRows(content);
        _boundScroll = content.AnchoredPosition.Y;
        _boundView = view;
        BindRows(_boundScroll, view);
    }

    // True on every frame of a growth or shrink, and on the first frame after the last one ends, which lays it out
    // at its final extent.
    private bool MotionsRunning()
    {
        if (_motionEnd <= 0.0) return false;
        if (Object.Host.Time.Time >= _motionEnd) _motionEnd = 0.0;
        return true;
    }

    // The partial rows of the running motions, then the content's height; a finished growth is dropped, a finished
    // shrink stays (its piece is out and may come back) until the piece leaves the panel.
    private void LayOutRows(RectTransform content)
    {
        if (_slotSize <= 0f && Shown.Count > 0) FreeSlot(NewSlot());
        _rows.Pitch = _slotSize + _uiService.MainCanvasRectTransform.Size.Y * _spacingScreenSize;
        _rows.PadTop = _padding;
        _rows.PadBottom = _padding;
        _rows.Reset(Shown.Count);
        _partialRows.Clear();
        double now = Object.Host.Time.Time;
        for (int i = _motions.Count - 1; i >= 0; i--)
        {
            var m = _motions[i];
            float extent = m.ExtentAt(now);
            if (extent >= 1f && m.To >= 1f && now - m.Start >= UiPuzzleItemViewModel.AnimationDuration)
            {
                _motions.RemoveAt(i);
                continue;
            }
            int row = Shown.IndexOf(m.Piece);
            if (row >= 0) _partialRows.Add((row, extent));
        }
        // A few rows at most: an insertion sort keeps it free of allocation.
        for (int i = 1; i < _partialRows.Count; i++)
            for (int j = i; j > 0 && _partialRows[j - 1].Row > _partialRows[j].Row; j--)
                (_partialRows[j - 1], _partialRows[j]) = (_partialRows[j], _partialRows[j - 1]);
        foreach (var (row, extent) in _partialRows) _rows.SetPartial(row, extent);
        float height = _rows.Height;
        if (MathF.Abs(content.Rect.Height - height) > 0.01f) content.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
    }

    private void BindRows(float scroll, float view)
    {
        float margin = _rows.Pitch;
        var (first, last) = _rows.RangeIn(scroll - margin, scroll + view + margin);
        _stamp++;
        // Slots already showing a piece that is still in range keep it, at its new row.
        for (int i = first; i <= last; i++)
        {
            if (!_slotOf.TryGetValue(Shown[i], out var slot)) continue;
            slot.Index = i;
            slot.Stamp = _stamp;
        }
        for (int i = 0; i < _puzzles.Count; i++)
        {
            var slot = _puzzles[i];
            if (slot.Stamp != _stamp && slot.Object.ActiveSelf && slot != _dragSlot) FreeSlot(slot);
        }
        for (int i = first; i <= last; i++)
        {
            var piece = Shown[i];
            bool holds = !_away.Contains(piece);
            if (!_slotOf.TryGetValue(piece, out var slot))
            {
                slot = TakeSlot();
                slot.Index = i;
                slot.Stamp = _stamp;
                _slotOf[piece] = slot;
                slot.Bind(piece, holds);
            }
            else if (slot.Holds != holds)
            {
                slot.Bind(piece, holds);
            }
            Place(slot, i);
        }
    }

    private void Place(UiPuzzleItemViewModel slot, int row)
    {
        float extent = _rows.ExtentOf(row);
        slot.RectTransform.AnchoredPosition = new Vector2(0f, -(_rows.TopOf(row) + extent * _rows.Pitch / 2f));
        slot.SetExtent(extent);
    }

    private UiPuzzleItemViewModel TakeSlot()
    {
        if (!_freeSlots.TryPop(out var slot)) return NewSlot();
        slot.Object.SetActive(true);
        return slot;
    }

    // A new slot object, standing empty; it stays the panel's (bound or free) until the puzzle is left.
    private UiPuzzleItemViewModel NewSlot()
    {
        var any = Shown.Count > 0 ? Shown[0] : _panel[0];
        var slot = _puzzles.Add(any);
        slot.Release();
        slot.Stamp = -1;
        if (_slotSize <= 0f) _slotSize = slot.ItemSize;
        return slot;
    }

    private void FreeSlot(UiPuzzleItemViewModel slot)
    {
        var piece = slot.Model;
        if (piece != null && _slotOf.TryGetValue(piece, out var bound) && bound == slot)
        {
            _slotOf.Remove(piece);
            if (slot.Holds) Store(piece);
        }
        slot.Release();
        slot.Stamp = -1;
        slot.Object.SetActive(false);
        _freeSlots.Push(slot);
    }

    // The row of a piece that leaves the panel gives its slot back.
    private void Unbind(PuzzleItemViewModel piece)
    {
        if (_slotOf.TryGetValue(piece, out var slot)) FreeSlot(slot);
    }

    private void ClearSlots()
    {
        _puzzles.Clear();
        _slotOf.Clear();
        _freeSlots.Clear();
        _panel.Clear();
        _shownList.Clear();
        _shownStale = false;
        _away.Clear();
        _motions.Clear();
        _dragSlot = null;
        _dragPiece = null;
        _slotSize = 0f;
        _motionEnd = 0.0;
        MarkDirty();
    }

    private readonly record struct SlotMotion(PuzzleItemViewModel Piece, float From, float To, double Start)
    {
        public float ExtentAt(double now)
        {
            float p = (float)Math.Clamp((now - Start) / UiPuzzleItemViewModel.AnimationDuration, 0.0, 1.0);
            // Eased out, as the layout's old tween was.
            float eased = 1f - (1f - p) * (1f - p);
            return From + (To - From) * eased;
        }
    }
}

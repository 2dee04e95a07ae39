using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI.Widgets;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    [TemplateField] private Button? _hintButton;
    private readonly List<Vector2Int> _hintCells = new();

    private void HookHint(bool on)
    {
        if (_hintButton == null) return;
        if (on) _hintButton.Click += AskHint;
        else _hintButton.Click -= AskHint;
    }

    private void AskHint() => _puzzleScene?.Hint();

    /// <summary>
    /// Picks a shown panel piece for a hint (<paramref name="placed"/>: the board's placed cells, row by row), scrolls
    /// its row into view and lifts its slot; null when the panel shows none.
    /// </summary>
    public PuzzleItemViewModel? OfferHint(bool[] placed)
    {
        _hintCells.Clear();
        if (_puzzleScene?.PuzzleModel is not { } model) return null;
        foreach (var piece in Shown) _hintCells.Add(piece.Model.PuzzleStructItem.Position);
        int pick = PuzzleHintPicker.Pick(_hintCells, placed, model.Struct.Size.X, model.Struct.Size.Y);
        if (pick < 0) return null;
        var chosen = Shown[pick];
        ScrollIntoView(pick);
        SlotOf(chosen)?.Highlight();
        return chosen;
    }

    // Brings the row's centre to the middle of the panel's window, as far as the content's ends allow, and binds the
    // rows there at once so that the row's slot exists to be lit.
    private void ScrollIntoView(int row)
    {
        if (_scrollRect?.Content is not { } content) return;
        RefreshSlots();
        float view = (_scrollRect.Viewport ?? _scrollRect.RectTransform).Rect.Height;
        float centre = _rows.TopOf(row) + _rows.ExtentOf(row) * _rows.Pitch / 2f;
        float y = Math.Clamp(centre - view / 2f, 0f, MathF.Max(0f, _rows.Height - view));
        _scrollRect.StopMovement();
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        RefreshSlots();
    }
}

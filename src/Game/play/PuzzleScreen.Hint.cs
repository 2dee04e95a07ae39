using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI.Widgets;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    [TemplateField] private Button? _hintButton;
    private readonly List<Vector2Int> _hintCells = new();
    private readonly List<UiPuzzleItemViewModel> _hintSlots = new();

    private void HookHint(bool on)
    {
        if (_hintButton == null) return;
        if (on) _hintButton.Click += AskHint;
        else _hintButton.Click -= AskHint;
    }

    private void AskHint() => _puzzleScene?.Hint();

    /// <summary>
    /// Picks a shown panel piece for a hint (<paramref name="placed"/>: the board's placed cells, row by row), scrolls
    /// its slot into view and lifts it; null when the panel shows none.
    /// </summary>
    public PuzzleItemViewModel? OfferHint(bool[] placed)
    {
        _hintCells.Clear();
        _hintSlots.Clear();
        if (_layoutGroup == null || _puzzleScene?.PuzzleModel is not { } model) return null;
        foreach (var child in _layoutGroup.Object.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<UiPuzzleItemViewModel>() is not { } slot) continue;
            _hintSlots.Add(slot);
            _hintCells.Add(slot.Model.Model.PuzzleStructItem.Position);
        }
        int pick = PuzzleHintPicker.Pick(_hintCells, placed, model.Struct.Size.X, model.Struct.Size.Y);
        if (pick < 0) return null;
        var chosen = _hintSlots[pick];
        ScrollIntoView(chosen);
        chosen.Highlight();
        return chosen.Model;
    }

    // Moves the panel's content so that the slot's centre comes to the middle of the window; the scroll view's bounds
    // then keep the content from going past its ends.
    private void ScrollIntoView(UiPuzzleItemViewModel slot)
    {
        if (_scrollRect?.Content is not { } content) return;
        var canvas = _uiService.MainCanvas;
        var view = canvas.ScreenToCanvas(_scrollRect.RectTransform.ScreenRect.Center);
        var at = canvas.ScreenToCanvas(slot.RectTransform.ScreenRect.Center);
        _scrollRect.StopMovement();
        content.AnchoredPosition += new Vector2(0, view.Y - at.Y);
    }
}

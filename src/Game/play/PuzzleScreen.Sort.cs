using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    [TemplateField] private Button? _sortButton;
    [TemplateField] private Text? _sortLabel;
    [TemplateField] private Text? _sortIcon;
    // Font Awesome: shuffle arrows, a list sorted down, a drop of paint.
    [TemplateField] private string _shuffledGlyph = "\uf074";
    [TemplateField] private string _edgesFirstGlyph = "\uf160";
    [TemplateField] private string _byColourGlyph = "\uf043";
    private PuzzlePanelOrder _order = PuzzlePanelOrder.Shuffled;

    /// <summary>The order the panel was last put in (the scatter leaves it shuffled).</summary>
    public PuzzlePanelOrder Order => _order;

    private void HookSort(bool on)
    {
        if (_sortButton == null) return;
        if (on) _sortButton.Click += NextOrder;
        else _sortButton.Click -= NextOrder;
    }

    private void NextOrder() => SortPanel((PuzzlePanelOrder)(((int)_order + 1) % 3));

    /// <summary>
    /// Puts the panel's pieces (shown or filtered out) into <paramref name="order"/> and scrolls to its top: the list is
    /// reordered and the slots in view bound again; no slot is made for it.
    /// </summary>
    public void SortPanel(PuzzlePanelOrder order)
    {
        _order = order;
        UpdateSortLabel();
        var random = Object.Host.Random;
        PuzzlePanelSort.Sort(_panel, order, p => p.IsEdge, HueKeyOf, n => random.Range(0, n));
        RebuildShown();
        _scrollRect?.StopMovement();
        if (_scrollRect?.Content is { } content) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
    }

    /// <summary>The hue key of a piece, from the mean colour of its cell of the picture (grey when unknown).</summary>
    public static float HueKeyOf(PuzzleItemViewModel view)
    {
        var piece = view.Model;
        var texture = piece.Sprite?.Texture;
        var cell = piece.PuzzleStructItem.Position;
        float cols = piece.Size.X, rows = piece.Size.Y;
        if (texture == null || !texture.TryMeanColour(cell.X / cols, cell.Y / rows, (cell.X + 1) / cols, (cell.Y + 1) / rows, out var rgb))
            return PuzzlePanelSort.HueKey(new Vector3(0.5f));
        return PuzzlePanelSort.HueKey(rgb);
    }

    // The button names the order the panel is in, in words and by its glyph.
    private void UpdateSortLabel()
    {
        var (key, glyph) = _order switch
        {
            PuzzlePanelOrder.EdgesFirst => ("SortEdgesFirst", _edgesFirstGlyph),
            PuzzlePanelOrder.ByColour => ("SortByColour", _byColourGlyph),
            _ => ("SortShuffled", _shuffledGlyph),
        };
        if (_sortLabel != null) _sortLabel.Value = _localization.GetLocalization(key) ?? "";
        if (_sortIcon != null) _sortIcon.Value = glyph;
    }
}

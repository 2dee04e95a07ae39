using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Layout;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    /// <summary>Canvas units kept between the top bar's last box and the tray.</summary>
    [TemplateField] private float _topBarGap = 24f;
    private float _fittedCanvasWidth = -1f;
    private int _fittedTools = -1;

    /// <summary>
    /// Shrinks the top bar as a whole when a narrow window would run it into the tray (a window half a screen wide),
    /// and gives it back its full size when there is room again. Measured again only when the canvas's width or the
    /// set of boxes shown changed.
    /// </summary>
    private void FitTopBar()
    {
        if (_topBarRect == null || _puzzlePanel == null) return;
        var bar = _topBarRect.Object;
        float width = _rectTransform.Rect.Width;
        int shown = 0;
        for (int i = 0; i < bar.Children.Count && i < 31; i++)
            if (bar.Children[i].ActiveSelf) shown |= 1 << i;
        if (shown == _fittedTools && width == _fittedCanvasWidth) return;
        _fittedTools = shown;
        _fittedCanvasWidth = width;
        float spacing = bar.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0f;
        float needed = -spacing;
        foreach (var child in bar.Children)
            if (child.ActiveSelf && RectTransform.Of(child) is { } rect) needed += rect.Rect.Width + spacing;
        float room = _puzzlePanel.CanvasRect.X - _topBarRect.CanvasRect.X - _topBarGap;
        float scale = needed <= 0f ? 1f : Math.Clamp(room / needed, 0.6f, 1f);
        _topBarRect.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}

using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI.Widgets;

namespace QuarnPuzzle.Play;

/// <summary>
/// Fades the side panel's slots out at an edge of its window that has more slots beyond it, so a player sees at a
/// glance that the panel scrolls and which way; an edge with nothing beyond shows no fade.
/// </summary>
public sealed class PanelScrollFade : Component
{
    [TemplateField] private ScrollView? _scroll;
    [TemplateField] private SceneObject? _top;
    [TemplateField] private SceneObject? _bottom;
    private int _shown = -1;

    /// <summary>Whether there are slots above and below the window.</summary>
    public (bool Above, bool Below) Beyond
    {
        get
        {
            if (_scroll?.Content is not { } content) return (false, false);
            var viewport = _scroll.Viewport ?? _scroll.RectTransform;
            float scrolled = content.AnchoredPosition.Y;
            return (scrolled > 1f, content.Rect.Height - scrolled > viewport.Rect.Height + 1f);
        }
    }

    // Touched only when what is beyond changed.
    protected override void OnLateUpdate()
    {
        var (above, below) = Beyond;
        int shown = (above ? 1 : 0) | (below ? 2 : 0);
        if (shown == _shown) return;
        _shown = shown;
        _top?.SetActive(above);
        _bottom?.SetActive(below);
    }
}

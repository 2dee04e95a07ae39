using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;

namespace QuarnPuzzle.Screens;

/// <summary>
/// A horizontal strip that scrolls only when it is wider than its viewport: while it fits it sits centred and the
/// scroll view rests; once it overflows it starts at its left end.
/// </summary>
public sealed class CenterWhenFits : Component
{
    [TemplateField] private ScrollView? _scrollView;
    private bool? _fitted;

    protected override void OnLateUpdate()
    {
        if (_scrollView?.Content is not { } content) return;
        float view = (_scrollView.Viewport ?? _scrollView.RectTransform).Rect.Width;
        float width = content.Rect.Width;
        bool fits = width <= view;
        if (fits)
        {
            var p = content.AnchoredPosition;
            float centred = (view - width) * 0.5f;
            if (p.X != centred) content.AnchoredPosition = new System.Numerics.Vector2(centred, p.Y);
        }
        else if (_fitted != false)
        {
            content.AnchoredPosition = new System.Numerics.Vector2(0, content.AnchoredPosition.Y);
        }
        if (_fitted != fits) _scrollView.Enabled = !fits;
        _fitted = fits;
    }
}

using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Arrows at the ends of a horizontal row that runs off the window, shown at each end that has more beyond it; a
/// click glides the row most of a width that way. A row that fits shows none.
/// </summary>
public sealed class ScrollCue : Component
{
    [TemplateField] private ScrollView? _scroll;
    [TemplateField] private Button? _start;
    [TemplateField] private Button? _end;
    /// <summary>How much of the visible width a click moves the row.</summary>
    [TemplateField] private float _page = 0.8f;
    private TweenHandle _glide;

    /// <summary>When above 0, a click moves the row by this many of its own units (whole cells, say) instead of a share of the view.</summary>
    public float Step { get; set; }
    private int _shown = -1;

    /// <summary>Whether there is more of the row beyond its left and right ends.</summary>
    public (bool Start, bool End) Beyond
    {
        get
        {
            if (_scroll?.Content is not { } content) return (false, false);
            var viewport = _scroll.Viewport ?? _scroll.RectTransform;
            if (content.Rect.Width <= viewport.Rect.Width + 1f) return (false, false);
            float at = _scroll.HorizontalNormalizedPosition;
            return (at > 0.005f, at < 0.995f);
        }
    }

    protected override void OnActivate()
    {
        if (_start != null) _start.Click += GlideBack;
        if (_end != null) _end.Click += GlideOn;
    }

    protected override void OnDeactivate()
    {
        if (_start != null) _start.Click -= GlideBack;
        if (_end != null) _end.Click -= GlideOn;
        _glide.Kill();
    }

    protected override void OnLateUpdate()
    {
        var (start, end) = Beyond;
        int shown = (start ? 1 : 0) | (end ? 2 : 0);
        if (shown == _shown) return;
        _shown = shown;
        _start?.Object.SetActive(start);
        _end?.Object.SetActive(end);
    }

    private void GlideBack() => Glide(-1);

    private void GlideOn() => Glide(1);

    private void Glide(int direction)
    {
        if (_scroll?.Content is not { } content) return;
        var viewport = _scroll.Viewport ?? _scroll.RectTransform;
        float overflow = content.Rect.Width - viewport.Rect.Width;
        if (overflow <= 0) return;
        var scroll = _scroll;
        float from = scroll.HorizontalNormalizedPosition;
        float distance = Step > 0 ? Step : _page * viewport.Rect.Width;
        float to = Math.Clamp(from + direction * distance / overflow, 0f, 1f);
        scroll.StopMovement();
        _glide.Kill();
        _glide = Object.Host.Tweens.Value(from, to, 0.3f, v => scroll.HorizontalNormalizedPosition = v, Object)
            .SetEase(Ease.OutQuad).SetUnscaled();
    }
}

/*
 * Slides an element to its home position on each activation, driving its anchored position with a
 * tween that deactivation stops.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens;

/// <summary>Each time its element appears, it glides in from <see cref="Offset"/> away to where the template put it.</summary>
public sealed class AppearMotion : Component
{
    [TemplateField] public Vector2 Offset = new(0, 120);
    [TemplateField] public float Duration = 0.35f;
    private RectTransform? _rect;
    private Vector2 _home;
    private TweenHandle _tween;

    protected override void OnCreate()
    {
        _rect = RectTransform.Of(Object);
        // Home is read only here, so a position set later is overwritten by the next appearance.
        if (_rect != null) _home = _rect.AnchoredPosition;
    }

    protected override void OnActivate()
    {
        if (_rect == null) return;
        _tween.Kill();
        var rect = _rect;
        var home = _home;
        rect.AnchoredPosition = home + Offset;
        // The value runs from 1 to 0: with the default offset, 0.5 puts the element at home + (0,
        // 60).
        _tween = Object.Host.Tweens.Value(1f, 0f, Duration, t => rect.AnchoredPosition = home + Offset * t, Object)
            .SetEase(Ease.OutCubic)
            .SetUnscaled();
    }

    protected override void OnDeactivate()
    {
        _tween.Kill();
        // A glide cut short would otherwise leave the element off its home.
        if (_rect != null) _rect.AnchoredPosition = _home;
    }
}

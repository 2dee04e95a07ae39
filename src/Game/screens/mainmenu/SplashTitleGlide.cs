using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens.MainMenu;

/// <summary>
/// The main menu's title, the first time it shows, starts where the loading screen had the title and glides up into
/// its own place, so the change from the loading screen to the menu is one motion rather than a jump. Later showings
/// find it in place.
/// </summary>
public sealed class SplashTitleGlide : Component
{
    /// <summary>Where the loading screen's title sits, as the title slot's position from the screen's middle.</summary>
    [TemplateField] private float _splashY = 60f;
    [TemplateField] private float _duration = 0.5f;
    private bool _done;
    private TweenHandle _tween;

    /// <summary>Whether the glide has begun (it begins once, on the first frame the menu is laid out).</summary>
    public bool Started => _done;

    // Late, so the menu has laid its stack out (with or without a puzzle to continue) before the distance is taken.
    protected override void OnLateUpdate()
    {
        if (_done) return;
        _done = true;
        Begin();
    }

    // Apart from the check above: the tween's closure captures the rect, and a captured local's closure object is made
    // on entry to the method that declares it, so it would be allocated every frame.
    private void Begin()
    {
        var rect = RectTransform.Of(Object);
        var slot = Object.Parent is { } parent ? RectTransform.Of(parent) : null;
        if (rect == null || slot == null) return;
        float from = _splashY - slot.AnchoredPosition.Y;
        if (MathF.Abs(from) < 1f) return;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, from);
        _tween = Object.Host.Tweens.Value(from, 0f, _duration, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), Object)
            .SetEase(Ease.OutCubic).SetUnscaled();
    }

    protected override void OnDeactivate()
    {
        _tween.Kill();
        if (RectTransform.Of(Object) is { } rect) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0f);
    }
}

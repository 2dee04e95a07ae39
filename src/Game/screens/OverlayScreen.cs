using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Base of the small overlays: a card over a dark scrim. Each showing fades the scrim in and grows the card from 95 %;
/// Escape closes the overlay when it is the one on top.
/// </summary>
public abstract class OverlayScreen : ScreenViewModel, IShowable
{
    public const float AppearDuration = 0.25f;
    public const float ScrimOpacity = 0.55f;
    public const float CardStartScale = 0.95f;

    [TemplateField] private Graphic? _scrim;
    [TemplateField] private SceneObject? _card;
    private TweenHandle _tween;

    /// <summary>Run by the screen manager just before the overlay becomes visible.</summary>
    public virtual void OnShow()
    {
        _tween.Kill();
        var scrim = _scrim;
        var card = _card?.Transform;
        Appear(scrim, card, 0f);
        _tween = Object.Host.Tweens.Value(0f, 1f, AppearDuration, t => Appear(scrim, card, t), Object)
            .SetEase(Ease.OutQuad)
            .SetUnscaled();
    }

    /// <summary>Closes the overlay (Escape, and the overlay's own close buttons).</summary>
    public abstract void Hide();

    protected override void OnUpdate()
    {
        if (ScreenManager.IsOnTop(this) && Object.Host.Input.ConsumePress(Key.Escape)) Hide();
    }

    protected override void OnDeactivate()
    {
        _tween.Kill();
        Appear(_scrim, _card?.Transform, 1f);
    }

    private static void Appear(Graphic? scrim, Transform? card, float t)
    {
        if (scrim != null) scrim.Color = new Color(0f, 0f, 0f, ScrimOpacity * t);
        if (card == null) return;
        float s = CardStartScale + (1f - CardStartScale) * t;
        card.LocalScale = new Vector3(s, s, 1f);
    }
}

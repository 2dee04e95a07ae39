using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens;

/// <summary>Each time an overlay opens, its scrim fades in and its card grows from slightly smaller to its size.</summary>
public sealed class OverlayMotion : Component
{
    [TemplateField] private Image? _scrim;
    [TemplateField] private SceneObject? _card;
    [TemplateField] private float _duration = 0.25f;
    [TemplateField] private float _startScale = 0.95f;
    private float _scrimAlpha;
    private TweenHandle _scrimTween;
    private TweenHandle _cardTween;

    protected override void OnCreate()
    {
        if (_scrim != null) _scrimAlpha = _scrim.Color.A;
    }

    protected override void OnActivate()
    {
        var tweens = Object.Host.Tweens;
        _scrimTween.Kill();
        _cardTween.Kill();
        if (_scrim != null)
        {
            var scrim = _scrim;
            float alpha = _scrimAlpha;
            scrim.Color = scrim.Color.WithAlpha(0);
            _scrimTween = tweens.Value(0f, alpha, _duration * 0.8f, a => scrim.Color = scrim.Color.WithAlpha(a), Object).SetUnscaled();
        }
        if (_card != null)
        {
            var t = _card.Transform;
            t.LocalScale = new Vector3(_startScale, _startScale, 1f);
            _cardTween = tweens.Value(_startScale, 1f, _duration, s => t.LocalScale = new Vector3(s, s, 1f), Object).SetEase(Ease.OutQuad).SetUnscaled();
        }
    }

    protected override void OnDeactivate()
    {
        _scrimTween.Kill();
        _cardTween.Kill();
        if (_scrim != null) _scrim.Color = _scrim.Color.WithAlpha(_scrimAlpha);
        if (_card != null) _card.Transform.LocalScale = Vector3.One;
    }
}

using System.Numerics;
using Quarn.Engine.Tweening;

namespace QuarnPuzzle.Screens.Gallery;

// A strip left between cells by a drag or the wheel settles on the nearest whole cells once it has come to rest.
public sealed partial class MainGalleryScreen
{
    /// <summary>Seconds the strip stays still before it settles, so wheel steps in a row are not pulled back between them.</summary>
    private const float SnapDelay = 0.15f;
    private float _restX = float.NaN;
    private float _rest;
    private TweenHandle _snap;

    private void SnapWhenResting()
    {
        if (_strip?.Content is not { } content || _levels.Count <= _across || _strip.IsDragging || _snap.IsActive)
        {
            _rest = 0f;
            return;
        }
        float x = content.AnchoredPosition.X;
        if (x != _restX)
        {
            _restX = x;
            _rest = 0f;
            return;
        }
        if (_rest < 0f) return;
        _rest += Object.Host.Time.UnscaledDeltaTime;
        if (_rest < SnapDelay) return;
        _rest = -1f;
        float pitch = _itemSize.X + _spacing;
        if (pitch <= 0f) return;
        int first = Math.Clamp((int)MathF.Round(-x / pitch), 0, _levels.Count - _across);
        float to = -first * pitch;
        if (MathF.Abs(to - x) < 0.5f) return;
        var strip = _strip;
        strip.StopMovement();
        _snap = Object.Host.Tweens.Value(x, to, 0.25f, v => content.AnchoredPosition = new Vector2(v, content.AnchoredPosition.Y), Object)
            .SetEase(Ease.OutQuad).SetUnscaled();
    }
}

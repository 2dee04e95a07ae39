using System.Numerics;
using Quarn.Engine.Tweening;

namespace QuarnPuzzle.Screens.Gallery;

// A strip left between cells by a drag or the wheel settles on whole cells, on the way it was moved, once it has come to rest.
public sealed partial class MainGalleryScreen
{
    /// <summary>Seconds the strip stays still before it settles, so wheel steps in a row are not pulled back between them.</summary>
    private const float SnapDelay = 0.15f;
    /// <summary>Canvas units a second below which the strip counts as still.</summary>
    private const float StillSpeed = 40f;
    /// <summary>Canvas units the strip must have moved from where it last settled for the move to count as a way to go.</summary>
    private const float MinMove = 8f;
    private float _restX = float.NaN;
    private float _settledX;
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
        float dt = Object.Host.Time.UnscaledDeltaTime;
        // The fling's inertia fades without ever quite stopping: slower than a crawl counts as still.
        bool still = MathF.Abs(x - _restX) <= StillSpeed * dt;
        _restX = x;
        if (!still)
        {
            _rest = 0f;
            return;
        }
        if (_rest < 0f) return;
        _rest += dt;
        if (_rest < SnapDelay) return;
        _rest = -1f;
        float pitch = _itemSize.X + _spacing;
        if (pitch <= 0f) return;
        // On the way the player moved it, so a single wheel step or a short drag still brings the next cell in whole.
        float at = -x / pitch, moved = x - _settledX;
        int first = moved < -MinMove ? (int)MathF.Ceiling(at - 0.01f) : moved > MinMove ? (int)MathF.Floor(at + 0.01f) : (int)MathF.Round(at);
        first = Math.Clamp(first, 0, _levels.Count - _across);
        float to = -first * pitch;
        _settledX = to;
        if (MathF.Abs(to - x) < 0.5f) return;
        var strip = _strip;
        strip.StopMovement();
        _snap = Object.Host.Tweens.Value(x, to, 0.25f, v => content.AnchoredPosition = new Vector2(v, content.AnchoredPosition.Y), Object)
            .SetEase(Ease.OutQuad).SetUnscaled();
    }
}

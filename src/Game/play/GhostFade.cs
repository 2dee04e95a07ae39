using Quarn.Engine.Core;
using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Play;

/// <summary>
/// Fades the faint whole picture under the board in and out instead of cutting it; the renderer is switched off once
/// the picture has faded out, so a hidden ghost costs nothing to draw.
/// </summary>
public sealed class GhostFade : Component
{
    private MeshRenderer? _renderer;
    private float _opacity;
    private float _duration;
    private float _level;
    private bool _moving;

    /// <summary>Whether the ghost is on (or fading in); false as soon as it starts to fade out.</summary>
    public bool Visible { get; private set; }

    /// <summary>The share of its full opacity the ghost is drawn with now.</summary>
    public float Level => _level;

    public void Init(MeshRenderer renderer, float opacity, float duration)
    {
        _renderer = renderer;
        _opacity = opacity;
        _duration = duration;
        Apply(0f);
    }

    /// <summary>A new full opacity (another table wants a stronger or fainter ghost), kept at the current fade level.</summary>
    public void SetOpacity(float opacity)
    {
        _opacity = opacity;
        Apply(_level);
    }

    public void Show(bool visible)
    {
        if (visible == Visible) return;
        Visible = visible;
        _moving = true;
        if (visible && _renderer != null) _renderer.Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (!_moving) return;
        float step = _duration <= 0f ? 1f : Object.Host.Time.UnscaledDeltaTime / _duration;
        float level = Visible ? MathF.Min(1f, _level + step) : MathF.Max(0f, _level - step);
        Apply(level);
        if (level > 0f && level < 1f) return;
        _moving = false;
        if (level == 0f && _renderer != null) _renderer.Enabled = false;
    }

    private void Apply(float level)
    {
        _level = level;
        if (_renderer?.Material is { } material) material.Color = material.Color.WithAlpha(_opacity * level);
    }
}

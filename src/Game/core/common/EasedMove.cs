using Quarn.Engine.Tweening;

namespace QuarnPuzzle.Core.Common;

/// <summary>
/// A value eased out from one end to the other over time its owner steps, each frame, with unscaled time: a timeline of
/// its own rather than a tween, since scenes kill all tweens when they go and a close must still end.
/// </summary>
public struct EasedMove
{
    private float _from;
    private float _to;
    private float _elapsed;
    private float _length;

    /// <summary>Where the value is going, or went.</summary>
    public readonly float To => _to;

    /// <summary>Whether the value is still on its way.</summary>
    public bool Moving { get; private set; }

    /// <summary>Sets off from <paramref name="from"/> towards <paramref name="to"/> over <paramref name="length"/> seconds (0 or less arrives at the next step); gives the value to show now.</summary>
    public float Start(float from, float to, float length)
    {
        _from = from;
        _to = to;
        _elapsed = 0f;
        _length = length;
        Moving = true;
        return from;
    }

    /// <summary>Advances by <paramref name="seconds"/> and gives the value; <see cref="Moving"/> is false once it has arrived.</summary>
    public float Step(float seconds)
    {
        _elapsed += seconds;
        float t = _length <= 0f ? 1f : MathF.Min(1f, _elapsed / _length);
        if (t >= 1f) Moving = false;
        return _from + (_to - _from) * Easing.Apply(Ease.OutQuad, t);
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => Moving = false;
}

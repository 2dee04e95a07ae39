/*
 * Holds the mutable data of one tween, which TweenEngine fills, advances, resets and may use again
 * for a later tween.
 */
namespace Quarn.Engine.Tweening;

/// <summary>State of one running tween; callers hold it through a <see cref="TweenHandle"/>.</summary>
internal sealed class Tween
{
    public int Version;
    public object? Target;
    public Func<bool>? TargetAlive;
    public Action<float>? Apply;
    public float Duration;
    public float Elapsed;
    public float Delay;
    public Ease Ease;
    public bool Unscaled;
    public Action? OnComplete;
    public TaskCompletionSource<bool>? Completion;
    public bool Active;

    /// <summary>
    /// Leaves Version alone; TweenEngine.Finish then assigns a new one, so handles to the ended
    /// tween stop matching.
    /// </summary>
    public void Reset()
    {
        Target = null;
        TargetAlive = null;
        Apply = null;
        Duration = Elapsed = Delay = 0;
        Ease = Ease.OutQuad;
        Unscaled = false;
        OnComplete = null;
        Completion = null;
        Active = false;
    }
}

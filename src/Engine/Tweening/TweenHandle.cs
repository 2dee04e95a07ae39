namespace Quarn.Engine.Tweening;

/// <summary>A reference to one tween that stays safe after the tween ends and its state is reused.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;
    private readonly TweenEngine? _engine;

    internal TweenHandle(TweenEngine engine, Tween tween)
    {
        _engine = engine;
        _tween = tween;
        _version = tween.Version;
    }

    private Tween? Live => _tween is { Active: true } t && t.Version == _version ? t : null;

    public bool IsActive => Live != null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t) t.Delay = seconds;
        return this;
    }

    /// <summary>Advance with real time instead of game time.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } t) t.Unscaled = unscaled;
        return this;
    }

    public TweenHandle OnComplete(Action action)
    {
        if (Live is { } t) t.OnComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t) _engine!.Kill(t, complete);
    }

    /// <summary>
    /// Completes with true when the tween reaches its end, false when it is killed or dropped. One task per tween: where
    /// several callers wait for the same tween, each awaits it through <see cref="Tasks.Await.Poll{T}"/>.
    /// </summary>
    public Task<bool> AsTask()
    {
        if (Live is not { } t) return Task.FromResult(false);
        t.Completion ??= new TaskCompletionSource<bool>();
        return t.Completion.Task;
    }
}

/*
 * Runs time-based animations by calling a delegate with eased progress on every Advance. The
 * public methods build that delegate and pass it to Start, which takes a Tween from the pool or
 * creates one and returns a handle carrying its version. Advance moves each active tween on, and
 * Finish ends it, whether it arrived, was killed or lost its target. Ended tweens stay in
 * _running, marked inactive, until Collect removes them after the loop and, if recycling is on,
 * returns them to the pool.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;

namespace Quarn.Engine.Tweening;

/// <summary>Value tweening: move, scale and animate values over a duration; advanced once per frame.</summary>
public sealed class TweenEngine
{
    private readonly GameTime _time;
    private readonly List<Tween> _running = new();
    private readonly Stack<Tween> _pool = new();
    private readonly List<Tween> _finished = new();
    /// <summary>
    /// Raised at each start and each finish, so a handle from an earlier use of a recycled Tween no
    /// longer matches.
    /// </summary>
    private int _nextVersion;

    internal TweenEngine(GameTime time) => _time = time;

    public TweenSettings Settings { get; private set; } = new();

    /// <summary>
    /// Tweens killed between frames still count until the next Advance collects them.
    /// </summary>
    public int RunningCount => _running.Count;

    /// <summary>Replaces the settings; the start sequence calls this once.</summary>
    public void Initialize(TweenSettings settings) => Settings = settings;

    /// <summary>Animates a value from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="onUpdate"/> each frame.</summary>
    public TweenHandle Value(float from, float to, float duration, Action<float> onUpdate, object? target = null) =>
        Start(target, null, duration, p => onUpdate(from + (to - from) * p));

    public TweenHandle Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate, object? target = null) =>
        Start(target, null, duration, p => onUpdate(Vector3.Lerp(from, to, p)));

    /// <summary>Moves an object's local position to <paramref name="to"/>.</summary>
    public TweenHandle MoveLocal(SceneObject target, Vector3 to, float duration)
    {
        // The start position is read at this call, not when a delay set later runs out.
        var from = target.Transform.LocalPosition;
        return Start(target, () => !target.IsDestroyed, duration, p => target.Transform.LocalPosition = Vector3.Lerp(from, to, p));
    }

    /// <summary>Moves an object's world position to <paramref name="to"/>.</summary>
    public TweenHandle Move(SceneObject target, Vector3 to, float duration)
    {
        var from = target.Transform.Position;
        return Start(target, () => !target.IsDestroyed, duration, p => target.Transform.Position = Vector3.Lerp(from, to, p));
    }

    public TweenHandle Scale(SceneObject target, Vector3 to, float duration)
    {
        var from = target.Transform.LocalScale;
        return Start(target, () => !target.IsDestroyed, duration, p => target.Transform.LocalScale = Vector3.Lerp(from, to, p));
    }

    /// <summary>Kills every tween started for <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Works on a copy because ending a tween can run callbacks that start others and so add to
        // _running. The Active test skips entries that such a callback has already ended.
        foreach (var t in _running.ToArray())
            if (t.Active && ReferenceEquals(t.Target, target))
            {
                Kill(t, complete);
                n++;
            }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in _running.ToArray())
            if (t.Active) Kill(t, complete);
    }

    internal void Kill(Tween t, bool complete)
    {
        if (!t.Active) return;
        if (complete)
        {
            Finish(t, reached: true);
            return;
        }
        Finish(t, reached: false);
    }

    internal void Advance()
    {
        // Tweens started by callbacks during the loop are appended past this count and first move
        // on the next Advance. Nothing is removed before Collect, so the indexes hold.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (!t.Active) continue;
            if (t.TargetAlive != null && !t.TargetAlive())
            {
                if (!Settings.SafeMode) throw new InvalidOperationException("Tween target was destroyed.");
                if (Settings.LogSafeModeDrops) Log.Warning("Tween dropped: its target was destroyed.");
                Finish(t, reached: false);
                continue;
            }
            float dt = t.Unscaled ? _time.UnscaledDeltaTime : _time.DeltaTime;
            if (t.Delay > 0)
            {
                t.Delay -= dt;
                if (t.Delay > 0) continue;
                // The part of the frame left after the delay counts as running time: a delay of
                // 0.1 with a frame of 0.25 leaves 0.15.
                dt = -t.Delay;
                t.Delay = 0;
            }
            t.Elapsed += dt;
            // A zero duration counts as finished at once, which also avoids dividing by zero.
            float p = t.Duration <= 0 ? 1f : Math.Clamp(t.Elapsed / t.Duration, 0f, 1f);
            try { t.Apply?.Invoke(Easing.Apply(t.Ease, p)); }
            catch (Exception e) when (Settings.SafeMode)
            {
                if (Settings.LogSafeModeDrops) Log.Exception(e);
                Finish(t, reached: false);
                continue;
            }
            // Progress 1 was applied just above, so Finish must not apply the end value a second
            // time.
            if (p >= 1f) Finish(t, reached: true, applyEnd: false);
        }
        Collect();
    }

    private void Collect()
    {
        if (_finished.Count == 0) return;
        // Tweens leave _running before they enter the pool; otherwise Start could add the same
        // object to the list twice.
        _running.RemoveAll(t => !t.Active);
        if (Settings.Recycle)
            foreach (var t in _finished)
                if (!t.Active) _pool.Push(t);
        _finished.Clear();
    }

    private TweenHandle Start(object? target, Func<bool>? alive, float duration, Action<float> apply)
    {
        // A pooled tween was reset in Finish, so delay, elapsed time and callbacks are already
        // clear and only the fields below need setting.
        var t = Settings.Recycle && _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Version = ++_nextVersion;
        t.Target = target;
        t.TargetAlive = alive;
        t.Apply = apply;
        t.Duration = Math.Max(0f, duration);
        t.Ease = Ease.OutQuad;
        t.Active = true;
        _running.Add(t);
        // The handle copies the version in its constructor, so it must be created after the
        // version is assigned.
        return new TweenHandle(this, t);
    }

    private void Finish(Tween t, bool reached, bool applyEnd = true)
    {
        if (reached && applyEnd)
        {
            // Every curve ends at 1, so the end value needs no easing. In safe mode an exception
            // here is swallowed and the tween still completes.
            try { t.Apply?.Invoke(1f); }
            catch (Exception e) when (Settings.SafeMode) { if (Settings.LogSafeModeDrops) Log.Exception(e); }
        }
        t.Active = false;
        // Both are saved before Reset clears them and called last, when the tween is already
        // inactive with a new version, so callbacks see its handle as ended. A kill without
        // completion skips OnComplete but still resolves the task, with false.
        var onComplete = reached ? t.OnComplete : null;
        var completion = t.Completion;
        t.Reset();
        t.Version = ++_nextVersion;
        _finished.Add(t);
        onComplete?.Invoke();
        completion?.TrySetResult(reached);
    }
}

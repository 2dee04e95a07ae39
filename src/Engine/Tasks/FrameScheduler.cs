using System.Collections.Concurrent;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;

namespace Quarn.Engine.Tasks;

/// <summary>
/// Resumes awaiting code at fixed points of the frame: after each physics step, and after the per-frame update.
/// A wait for the next frame or a delay never resumes in the frame it was made in, wherever in the frame it was
/// made (input, physics, update, late update, drawing, or a continuation at the resume point itself).
/// Waits are made on the main thread only; every continuation runs there.
/// </summary>
public sealed class FrameScheduler
{
    private readonly GameTime _time;
    private readonly int _mainThreadId;
    private List<Action> _nextFrame = new();
    private List<Action> _dueFrame = new();
    private List<Action> _nextPhysics = new();
    private List<Action> _nextPhysicsSpare = new();
    private readonly List<DelayWait> _delays = new();
    private readonly List<Action> _dueDelays = new();
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> _posted = new();

    internal FrameScheduler(GameTime time, int mainThreadId)
    {
        _time = time;
        _mainThreadId = mainThreadId;
    }

    public int PendingCount => _nextFrame.Count + _dueFrame.Count + _nextPhysics.Count + _delays.Count + _posted.Count;

    internal void OnNextFrame(Action continuation)
    {
        if (OffMainThread(continuation)) return;
        _nextFrame.Add(continuation);
    }

    internal void OnNextPhysicsStep(Action continuation)
    {
        if (OffMainThread(continuation)) return;
        _nextPhysics.Add(continuation);
    }

    internal void OnDelay(double seconds, bool realTime, Action continuation, CancellationToken token = default)
    {
        if (OffMainThread(continuation)) return;
        double now = realTime ? _time.RealTime : _time.Time;
        _delays.Add(new DelayWait(now + Math.Max(0, seconds), realTime, double.NegativeInfinity, _time.FrameCount, continuation, token));
    }

    /// <summary>A real-time delay that also waits for the same time on the wall clock.</summary>
    internal void OnWallDelay(double seconds, Action continuation, CancellationToken token = default)
    {
        if (OffMainThread(continuation)) return;
        seconds = Math.Max(0, seconds);
        _delays.Add(new DelayWait(_time.RealTime + seconds, true, _time.WallSeconds + seconds, _time.FrameCount, continuation, token));
    }

    /// <summary>
    /// Queues work from any thread (an outside library's event, say); it runs at the next resume point of the main
    /// thread. Worker results are not brought back this way: they are awaited through <see cref="Await.Poll{T}"/>.
    /// </summary>
    public void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue((callback, state));

    /// <summary>The frame begins: waits for the next frame made until now are due at this frame's resume point.</summary>
    internal void BeginFrame() => (_dueFrame, _nextFrame) = (_nextFrame, _dueFrame);

    internal void ResumePhysicsWaiters()
    {
        if (_nextPhysics.Count == 0) return;
        (_nextPhysics, _nextPhysicsSpare) = (_nextPhysicsSpare, _nextPhysics);
        RunAll(_nextPhysicsSpare);
    }

    /// <summary>Frame waiters due this frame, then delays that have run out and were made in an earlier frame, then posted work.</summary>
    internal void ResumeFrameWaiters()
    {
        RunAll(_dueFrame);
        if (_delays.Count > 0)
        {
            int kept = 0;
            double wall = double.NaN;
            for (int i = 0; i < _delays.Count; i++)
            {
                var d = _delays[i];
                double now = d.RealTime ? _time.RealTime : _time.Time;
                bool due = d.Frame < _time.FrameCount && now + 1e-9 >= d.Due;
                if (due && d.WallDue > double.NegativeInfinity)
                {
                    if (double.IsNaN(wall)) wall = _time.WallSeconds;
                    due = wall + 1e-9 >= d.WallDue;
                }
                // A cancelled wait ends at the next resume point, not when its time would have run out (maybe never).
                if (due || (d.Token.IsCancellationRequested && d.Frame < _time.FrameCount)) _dueDelays.Add(d.Continuation);
                else _delays[kept++] = d;
            }
            _delays.RemoveRange(kept, _delays.Count - kept);
            RunAll(_dueDelays);
        }
        int budget = _posted.Count;
        while (budget-- > 0 && _posted.TryDequeue(out var item))
        {
            try { item.callback(item.state); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // A wait made on a worker means an ordinary task was awaited directly and its continuation went on there: the
    // code before this wait already ran off the main thread. Say so loudly, and still resume on the main thread.
    private bool OffMainThread(Action continuation)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId) return false;
        Log.Error("<color=red>A frame wait was made off the main thread: a task that finishes on a worker must be awaited through Await.Poll.</color>");
        Post(static c => ((Action)c!)(), continuation);
        return true;
    }

    private static void RunAll(List<Action> due)
    {
        for (int i = 0; i < due.Count; i++) Run(due[i]);
        due.Clear();
    }

    private static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>A delay: due on game or real time, and for wall delays also on the wall clock, never in the frame <paramref name="Frame"/> it was made in.</summary>
    private readonly record struct DelayWait(double Due, bool RealTime, double WallDue, long Frame, Action Continuation, CancellationToken Token);
}

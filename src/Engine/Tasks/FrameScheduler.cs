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
    private readonly ConcurrentQueue<Action> _strays = new();

    internal FrameScheduler(GameTime time, int mainThreadId)
    {
        _time = time;
        _mainThreadId = mainThreadId;
    }

    public int PendingCount => _nextFrame.Count + _dueFrame.Count + _nextPhysics.Count + _delays.Count + _strays.Count;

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

    internal void OnDelay(double seconds, bool realTime, Action continuation)
    {
        if (OffMainThread(continuation)) return;
        double now = realTime ? _time.RealTime : _time.Time;
        _delays.Add(new DelayWait(now + Math.Max(0, seconds), realTime, _time.FrameCount, continuation));
    }

    /// <summary>The frame begins: waits for the next frame made until now are due at this frame's resume point.</summary>
    internal void BeginFrame() => (_dueFrame, _nextFrame) = (_nextFrame, _dueFrame);

    internal void ResumePhysicsWaiters()
    {
        if (_nextPhysics.Count == 0) return;
        (_nextPhysics, _nextPhysicsSpare) = (_nextPhysicsSpare, _nextPhysics);
        RunAll(_nextPhysicsSpare);
    }

    /// <summary>Frame waiters due this frame, then delays that have run out and were made in an earlier frame.</summary>
    internal void ResumeFrameWaiters()
    {
        RunAll(_dueFrame);
        if (_delays.Count > 0)
        {
            int kept = 0;
            for (int i = 0; i < _delays.Count; i++)
            {
                var d = _delays[i];
                double now = d.RealTime ? _time.RealTime : _time.Time;
                if (d.Frame < _time.FrameCount && now + 1e-9 >= d.Due) _dueDelays.Add(d.Continuation);
                else _delays[kept++] = d;
            }
            _delays.RemoveRange(kept, _delays.Count - kept);
            RunAll(_dueDelays);
        }
        int budget = _strays.Count;
        while (budget-- > 0 && _strays.TryDequeue(out var stray)) Run(stray);
    }

    // A wait made on a worker means an ordinary task was awaited directly and its continuation went on there: the
    // code before this wait already ran off the main thread. Say so loudly, and still resume on the main thread.
    private bool OffMainThread(Action continuation)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId) return false;
        Log.Error("<color=red>A frame wait was made off the main thread: a task that finishes on a worker must be awaited through Await.Poll.</color>");
        _strays.Enqueue(continuation);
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

    private readonly record struct DelayWait(double Due, bool RealTime, long Frame, Action Continuation);
}

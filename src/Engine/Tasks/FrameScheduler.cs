using System.Collections.Concurrent;
using Quarn.Engine.Core;

namespace Quarn.Engine.Tasks;

/// <summary>
/// Resumes awaiting code at fixed points of the frame: after the physics steps and after the per-frame update.
/// Every continuation runs on the main thread.
/// </summary>
public sealed class FrameScheduler
{
    private readonly GameTime _time;
    private List<Action> _nextFrame = new();
    private List<Action> _nextFrameSpare = new();
    private List<Action> _nextPhysics = new();
    private List<Action> _nextPhysicsSpare = new();
    private readonly List<(double due, bool real, Action action)> _delays = new();
    private readonly List<(double due, double wallDue, Action action)> _wallDelays = new();
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _posted = new();

    internal FrameScheduler(GameTime time) => _time = time;

    public int PendingCount => _nextFrame.Count + _nextPhysics.Count + _delays.Count + _wallDelays.Count + _posted.Count;

    internal void OnNextFrame(Action continuation) => _nextFrame.Add(continuation);

    internal void OnNextPhysicsStep(Action continuation) => _nextPhysics.Add(continuation);

    internal void OnDelay(double seconds, bool realTime, Action continuation)
    {
        double now = realTime ? _time.RealTime : _time.Time;
        _delays.Add((now + Math.Max(0, seconds), realTime, continuation));
    }

    internal void OnWallDelay(double seconds, Action continuation)
    {
        seconds = Math.Max(0, seconds);
        _wallDelays.Add((_time.RealTime + seconds, _time.WallSeconds + seconds, continuation));
    }

    /// <summary>Queues work from any thread; it runs at the next resume point of the main thread.</summary>
    public void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue((callback, state));

    internal void ResumePhysicsWaiters() => Swap(ref _nextPhysics, ref _nextPhysicsSpare);

    /// <summary>Frame waiters, elapsed delays and work posted from other threads.</summary>
    internal void ResumeFrameWaiters()
    {
        Swap(ref _nextFrame, ref _nextFrameSpare);
        if (_delays.Count > 0)
        {
            var due = new List<Action>();
            for (int i = 0; i < _delays.Count; i++)
            {
                var (at, real, action) = _delays[i];
                double now = real ? _time.RealTime : _time.Time;
                if (now + 1e-9 >= at)
                {
                    due.Add(action);
                    _delays.RemoveAt(i--);
                }
            }
            foreach (var a in due) Run(a);
        }
        if (_wallDelays.Count > 0) ResumeWallDelays();
        int budget = _posted.Count;
        while (budget-- > 0 && _posted.TryDequeue(out var item))
        {
            try { item.cb(item.state); }
            catch (Exception e) { Logging.Log.Exception(e); }
        }
    }

    private void ResumeWallDelays()
    {
        double wall = _time.WallSeconds;
        List<Action>? due = null;
        for (int i = 0; i < _wallDelays.Count; i++)
        {
            var (at, wallAt, action) = _wallDelays[i];
            if (_time.RealTime + 1e-9 >= at && wall + 1e-9 >= wallAt)
            {
                (due ??= new List<Action>()).Add(action);
                _wallDelays.RemoveAt(i--);
            }
        }
        if (due != null) foreach (var a in due) Run(a);
    }

    private static void Swap(ref List<Action> current, ref List<Action> spare)
    {
        if (current.Count == 0) return;
        (current, spare) = (spare, current);
        foreach (var a in spare) Run(a);
        spare.Clear();
    }

    private static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Logging.Log.Exception(e); }
    }
}

namespace Quarn.Engine.Tasks;

/// <summary>
/// Work on the thread pool that its owner keeps count of, so that shutting down (and a test between two frames) can
/// wait for what is still running instead of guessing with timers. Any thread may start work and wait.
/// </summary>
public sealed class WorkerTasks
{
    private readonly object _lock = new();
    private int _running;

    /// <summary>Work started and not yet finished.</summary>
    public int Running
    {
        get
        {
            lock (_lock) return _running;
        }
    }

    public Task<T> Run<T>(Func<T> work) => Track(() => Task.Run(work));

    public Task Run(Action work) => Track(() => Task.Run(work));

    /// <summary>Asynchronous work counts as running until its whole task has finished, not only its first part.</summary>
    public Task Run(Func<Task> work) => Track(() => Task.Run(work));

    public Task<T> Run<T>(Func<Task<T>> work) => Track(() => Task.Run(work));

    /// <summary>
    /// Blocks until no work is running, work started meanwhile included, or until <paramref name="timeout"/>; gives
    /// whether everything finished. Never call it from work of this owner (it would wait for itself).
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_lock)
        {
            while (_running > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_lock, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    // Counted before it starts, so a wait never sees the gap between the start and the count.
    private T Track<T>(Func<T> start) where T : Task
    {
        lock (_lock) _running++;
        var task = start();
        task.ContinueWith(static (_, state) => ((WorkerTasks)state!).Finished(), this,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    private void Finished()
    {
        lock (_lock)
        {
            if (--_running == 0) Monitor.PulseAll(_lock);
        }
    }
}

using System.Diagnostics;

namespace QuarnPuzzle.Tests.Levels;

/// <summary>
/// Lets worker tasks finish before the next stepped frame. Stepped frames advance game time as fast as the test
/// loop turns, so on a busy machine a picture decode or a failing download could otherwise take any number of
/// frames, and every pace the game keeps in game time (retry pauses, banner durations) would drift with the load.
/// </summary>
internal sealed class WorkerThreads
{
    private readonly int _idleBusy;

    /// <summary>Takes the pool threads busy while the game has no work out (the test runner's own) as the idle mark.</summary>
    public WorkerThreads()
    {
        int least = int.MaxValue;
        for (int i = 0; i < 20; i++)
        {
            least = Math.Min(least, Busy());
            Thread.Sleep(0);
        }
        _idleBusy = least;
    }

    /// <summary>Waits until no work item is queued and no more pool threads are busy than when idle, or until <paramref name="limit"/>.</summary>
    public void WaitUntilIdle(TimeSpan limit)
    {
        long until = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            if (ThreadPool.PendingWorkItemCount == 0 && Busy() <= _idleBusy) return;
            Thread.Sleep(0);
        }
    }

    private static int Busy()
    {
        ThreadPool.GetMaxThreads(out int max, out _);
        ThreadPool.GetAvailableThreads(out int available, out _);
        return max - available;
    }
}

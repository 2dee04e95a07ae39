namespace Quarn.Engine.Tasks;

/// <summary>
/// The await bridge, the one way asynchronous code comes back to the main thread: waits that resume at the frame's
/// resume points. There is no synchronization context: a task that may finish on a worker is awaited through
/// <see cref="Poll{T}"/> (or started with <see cref="Worker{T}"/>), never directly; so is a task shared by several
/// callers (one load many wait for), since a task awaited by more than one caller resumes all but the first on the
/// thread pool.
/// </summary>
public static class Await
{
    private static FrameScheduler Scheduler => EngineHost.Current.Scheduler;

    /// <summary>Resumes after the next frame's per-frame update; never in the frame it is called in.</summary>
    public static FrameAwaitable NextFrame(CancellationToken token = default) =>
        new(Scheduler, WaitKind.NextFrame, 0, token);

    /// <summary>Resumes after the next physics step.</summary>
    public static FrameAwaitable NextPhysicsStep(CancellationToken token = default) =>
        new(Scheduler, WaitKind.NextPhysicsStep, 0, token);

    /// <summary>Resumes once <paramref name="seconds"/> of game time have passed, at the earliest in the next frame.</summary>
    public static FrameAwaitable Delay(double seconds, CancellationToken token = default) =>
        new(Scheduler, WaitKind.GameDelay, seconds, token);

    /// <summary>Resumes once <paramref name="seconds"/> of real time have passed, at the earliest in the next frame.</summary>
    public static FrameAwaitable RealDelay(double seconds, CancellationToken token = default) =>
        new(Scheduler, WaitKind.RealDelay, seconds, token);

    /// <summary>
    /// Resumes once <paramref name="seconds"/> of real time have passed both by frames and on the machine's wall clock;
    /// for pacing requests to the outside, which must not speed up with the frame rate.
    /// </summary>
    public static FrameAwaitable WallDelay(double seconds, CancellationToken token = default) =>
        new(Scheduler, WaitKind.WallDelay, seconds, token);

    /// <summary>Runs <paramref name="work"/> on a worker thread; the result is picked up on the main thread by polling once per frame.</summary>
    /// <remarks>The work is counted by the host's <see cref="EngineHost.Workers"/>, which shutdown and tests wait for.</remarks>
    public static Task<T> Worker<T>(Func<T> work, CancellationToken token = default) => Poll(EngineHost.Current.Workers.Run(work), token);

    public static Task Worker(Action work, CancellationToken token = default) => Poll(EngineHost.Current.Workers.Run(work), token);

    /// <summary>Awaits a task started elsewhere by checking it once per frame at the resume point; a fault rethrows on the main thread.</summary>
    public static async Task<T> Poll<T>(Task<T> task, CancellationToken token = default)
    {
        while (!task.IsCompleted) await NextFrame(token);
        return await task;
    }

    public static async Task Poll(Task task, CancellationToken token = default)
    {
        while (!task.IsCompleted) await NextFrame(token);
        await task;
    }
}

/*
 * Posted callbacks join the scheduler's queue and run at a later frame resume point, even when
 * posted from the main thread, while Send runs its callback at once or throws.
 */
namespace Quarn.Engine.Tasks;

/// <summary>Sends continuations of awaited ordinary tasks back to the main thread's resume point.</summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly FrameScheduler _scheduler;
    private readonly int _mainThreadId;

    public MainThreadContext(FrameScheduler scheduler, int mainThreadId)
    {
        _scheduler = scheduler;
        _mainThreadId = mainThreadId;
    }

    public override void Post(SendOrPostCallback d, object? state) => _scheduler.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Run inline, an exception from the callback reaches the caller; the scheduler logs those
        // of posted ones.
        if (Environment.CurrentManagedThreadId == _mainThreadId) d(state);
        else throw new InvalidOperationException("Send to the main thread from a worker would block the frame.");
    }

    public override SynchronizationContext CreateCopy() => this;
}

/*
 * Shows what WorkerTasks counts as running and when waiting on it ends. Work counts until its task
 * finishes, whether it succeeds, fails or is cancelled. The tests hold work open with a gate, so
 * the busy state can be observed before the work is released.
 */
using Quarn.Engine.Tasks;

namespace Quarn.Engine.Tests.Core;

public class WorkerTasksTests
{
    [Fact]
    public void Waiting_covers_async_work_to_its_end_and_work_started_meanwhile_and_gives_up_at_the_timeout()
    {
        var workers = new WorkerTasks();
        var gate = new ManualResetEventSlim();
        var done = new List<string>();
        _ = workers.Run(async () =>
        {
            // From here the delegate has already handed back an unfinished task, so counting must
            // follow that task rather than the call.
            await Task.Yield();
            gate.Wait();
            // Work started by work is waited for too.
            _ = workers.Run(() => { Thread.Sleep(50); lock (done) done.Add("inner"); });
            await Task.Delay(50);
            lock (done) done.Add("outer");
        });

        Assert.False(workers.WaitUntilIdle(TimeSpan.FromMilliseconds(100)));
        // The inner work starts only after the gate opens, so just the outer one counts here.
        Assert.Equal(1, workers.Running);
        gate.Set();
        Assert.True(workers.WaitUntilIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, workers.Running);
        // Both pause for about 50 ms and may finish in either order, hence the sort.
        Assert.Equal(new[] { "inner", "outer" }, done.Order());
    }

    [Fact]
    public void Failed_and_cancelled_work_stops_counting()
    {
        var workers = new WorkerTasks();
        var failed = workers.Run(() => throw new IOException("disk"));
        var cancelled = workers.Run(() => Task.FromCanceled(new CancellationToken(true)));
        Assert.True(workers.WaitUntilIdle(TimeSpan.FromSeconds(30)));
        Assert.True(failed.IsFaulted);
        Assert.True(cancelled.IsCanceled);
    }

    [Fact]
    public void Disposing_the_host_lets_running_work_finish_before_the_store_closes()
    {
        var h = new HeadlessHost();
        var gate = new ManualResetEventSlim();
        bool stored = false;
        _ = Await.Worker(() =>
        {
            gate.Wait();
            h.Host.Store.SetString("k", "v");
            stored = true;
        });
        // Dispose blocks this thread, so a timer has to open the gate. If Dispose did not wait,
        // stored would still be false when checked.
        using var release = new Timer(_ => gate.Set(), null, 200, Timeout.Infinite);
        h.Dispose();
        Assert.True(stored);
    }
}

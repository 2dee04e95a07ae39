using Quarn.Engine.Core;
using Quarn.Engine.Tasks;

namespace Quarn.Engine.Tests.Core;

public class AwaitTests
{
    [Fact]
    public void DelaysFollowGameOrRealTime()
    {
        using var h = new HeadlessHost();
        var done = new List<string>();
        async Task Game() { await Await.Delay(0.5); done.Add("game"); }
        async Task Real() { await Await.RealDelay(0.5); done.Add("real"); }
        Game().Forget();
        Real().Forget();
        h.Host.Time.TimeScale = 0.5f;
        h.Host.Step(4, 0.1f);
        Assert.Empty(done);
        h.Host.Step(1, 0.1f);
        Assert.Equal(new[] { "real" }, done);
        h.Host.Step(5, 0.1f);
        Assert.Equal(new[] { "real", "game" }, done);
    }

    [Fact]
    public void WorkerResultArrivesOnTheMainThreadAtAFramePoll()
    {
        using var h = new HeadlessHost();
        int? seenThread = null;
        int result = 0;
        var gate = new ManualResetEventSlim();
        async Task Run()
        {
            result = await Await.Worker(() => { gate.Wait(); return 42; });
            seenThread = Environment.CurrentManagedThreadId;
        }
        Run().Forget();
        h.Host.Step(3);
        Assert.Equal(0, result);
        gate.Set();
        for (int i = 0; i < 200 && result == 0; i++)
        {
            Thread.Sleep(5);
            h.Host.Step();
        }
        Assert.Equal(42, result);
        Assert.Equal(h.Host.MainThreadId, seenThread);
    }

    [Fact]
    public void WorkerFaultRethrowsOnTheMainThread()
    {
        using var h = new HeadlessHost();
        Exception? caught = null;
        async Task Run()
        {
            try { await Await.Worker<int>(() => throw new IOException("disk")); }
            catch (IOException e) { caught = e; }
        }
        Run().Forget();
        for (int i = 0; i < 200 && caught == null; i++) { Thread.Sleep(5); h.Host.Step(); }
        Assert.Equal("disk", caught?.Message);
    }

    [Fact]
    public void CancelledWaitEndsSilentlyAtTheNextResumePoint()
    {
        using var h = new HeadlessHost();
        var errors = 0;
        h.Host.Log.MessageLoggedThreaded += (_, _, k) => { if (k != Logging.LogKind.Log) errors++; };
        using var cts = new CancellationTokenSource();
        bool after = false;
        async Task Run() { await Await.NextFrame(cts.Token); after = true; }
        var task = Run();
        task.Forget();
        cts.Cancel();
        h.Host.Step();
        Assert.True(task.IsCanceled);
        Assert.False(after);
        Assert.Equal(0, errors);
    }

    [Fact]
    public void OrdinaryTaskContinuationsFromOtherThreadsComeBackToTheMainThread()
    {
        using var h = new HeadlessHost();
        var tcs = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        int? thread = null;
        async Task Run() { await tcs.Task; thread = Environment.CurrentManagedThreadId; }
        Run().Forget();
        var setter = new Thread(() => tcs.SetResult(1));
        setter.Start();
        setter.Join();
        for (int i = 0; i < 100 && thread == null; i++) { Thread.Sleep(5); h.Host.Step(); }
        Assert.Equal(h.Host.MainThreadId, thread);
    }
}

/*
 * Checks on which thread, and at which point of a frame, code goes on after an Await call. Each
 * test starts a local async method, which runs up to its first wait, and then drives a
 * HeadlessHost by hand with Step; waits made through Await resume inside such a step, on the main
 * thread. Tasks awaited directly serve as the contrast: their continuations run on a worker, where
 * the engine logs an error or refuses the change.
 */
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
        // At scale 0.5 a 0.1 s frame adds 0.05 s of game time. Four frames give 0.4 s real and 0.2
        // s game, the fifth completes the real delay, and the tenth the game delay.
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
            // The gate keeps the worker busy, so the three steps below are certain to find no
            // result.
            result = await Await.Worker(() => { gate.Wait(); return 42; });
            seenThread = Environment.CurrentManagedThreadId;
        }
        Run().Forget();
        h.Host.Step(3);
        Assert.Equal(0, result);
        Assert.Equal(1, h.Host.Workers.Running);
        gate.Set();
        // Waits for the worker itself to end; the result is then handed over by the next step, so
        // dropping either call would break the test.
        Assert.True(h.Host.Workers.WaitUntilIdle(TimeSpan.FromSeconds(30)));
        h.Host.Step();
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
        Assert.True(h.Host.Workers.WaitUntilIdle(TimeSpan.FromSeconds(30)));
        h.Host.Step();
        Assert.Equal("disk", caught?.Message);
    }

    [Fact]
    public void CancelledWaitEndsSilentlyAtTheNextResumePoint()
    {
        using var h = new HeadlessHost();
        var errors = 0;
        // Counts every kind but plain Log, so a cancellation passed to Forget must not be reported
        // in any of them.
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

    /// <summary>Notes the frame phase that ran last, so a continuation can tell where in the frame it runs.</summary>
    private sealed class PhaseProbe : Component
    {
        /// <summary>
        /// Keeps its value between frames, so it reads "late" after a full step. A continuation
        /// that sees "update" therefore runs after this frame's update and before its late update.
        /// </summary>
        public string Phase = "";

        protected override void OnUpdate() => Phase = "update";

        protected override void OnLateUpdate() => Phase = "late";
    }

    [Fact]
    public void A_task_finished_on_another_thread_is_picked_up_by_polling_at_the_resume_point()
    {
        using var h = new HeadlessHost();
        var probe = new SceneObject("probe", h.Host).AddComponent<PhaseProbe>();
        var tcs = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        (int thread, string phase, int value)? seen = null;
        async Task Run()
        {
            int value = await Await.Poll(tcs.Task);
            seen = (Environment.CurrentManagedThreadId, probe.Phase, value);
        }
        Run().Forget();
        h.Host.Step(2);
        var setter = new Thread(() => tcs.SetResult(7));
        setter.Start();
        // After the join the task is surely complete, so a null 'seen' shows that completion alone
        // doesn't resume the caller.
        setter.Join();
        Assert.Null(seen);
        h.Host.Step();
        Assert.Equal((h.Host.MainThreadId, "update", 7), seen);
    }

    [Fact]
    public void An_ordinary_task_awaited_directly_is_reported_and_its_next_wait_still_resumes_on_the_main_thread()
    {
        using var h = new HeadlessHost();
        var errors = new List<string>();
        // Locked because the message can be logged from the worker thread that runs the
        // continuation.
        h.Host.Log.MessageLoggedThreaded += (m, _, k) => { if (k == Logging.LogKind.Error) lock (errors) errors.Add(m); };
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int? afterWait = null;
        var reachedWait = new ManualResetEventSlim();
        async Task Run()
        {
            await tcs.Task;
            reachedWait.Set();
            await Await.NextFrame();
            afterWait = Environment.CurrentManagedThreadId;
        }
        Run().Forget();
        tcs.SetResult();
        Assert.True(reachedWait.Wait(TimeSpan.FromSeconds(30)));
        // The signal is set just before NextFrame is called, so a single step could come too
        // early. Stepping repeatedly, with short pauses, gives the worker time to register its
        // wait.
        for (int i = 0; i < 100 && afterWait == null; i++) { Thread.Sleep(5); h.Host.Step(); }
        Assert.Equal(h.Host.MainThreadId, afterWait);
        lock (errors) Assert.Contains(errors, m => m.Contains("Await.Poll", StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_objects_refuse_changes_from_a_continuation_that_went_on_on_a_worker()
    {
        using var h = new HeadlessHost();
        var obj = new SceneObject("target", h.Host);
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        async Task Run()
        {
            await tcs.Task;
            obj.SetActive(false);
        }
        var task = Run();
        tcs.SetResult();
        // Wait wraps the exception thrown by SetActive in an AggregateException. The object is
        // still active afterwards, so the refusal comes before the change.
        var e = Assert.Throws<AggregateException>(() => task.Wait(TimeSpan.FromSeconds(30)));
        Assert.Contains("Await.Poll", e.InnerException!.Message);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void Several_callers_of_one_shared_task_all_resume_on_the_main_thread_through_Poll()
    {
        // Awaited directly, a task with several awaiters resumes all but the first on the thread pool, even when it
        // completes on the main thread; polled, each caller comes back at the resume point.
        using var h = new HeadlessHost();
        var probe = new SceneObject("probe", h.Host).AddComponent<PhaseProbe>();
        var shared = new TaskCompletionSource<int>();
        // A concurrent bag, since callers that wrongly resumed on pool threads could add at the
        // same time.
        var seen = new System.Collections.Concurrent.ConcurrentBag<(int thread, string phase)>();
        async Task Caller()
        {
            await Await.Poll(shared.Task);
            seen.Add((Environment.CurrentManagedThreadId, probe.Phase));
        }
        // ToArray starts the three callers here and once only; a lazy query would start new ones
        // at each enumeration.
        var callers = Enumerable.Range(0, 3).Select(_ => Caller()).ToArray();
        h.Host.Step();
        shared.SetResult(1);
        h.Host.Step();
        Assert.All(callers, c => Assert.True(c.IsCompletedSuccessfully));
        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Equal((h.Host.MainThreadId, "update"), s));
    }
}

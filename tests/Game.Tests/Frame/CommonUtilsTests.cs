/*
 * Checks the async semaphores, the timed update and the small vector and enum helpers. The async
 * tests create a GameHost first and move time by hand with Host.Step, so they can say on exactly
 * which step a task completes or a value is reported. Between steps a waiting task stays as it is,
 * even after a release or a cancellation.
 */
using System.Numerics;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Common;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tests.Frame;

public class CommonUtilsTests
{
    [Fact]
    public void SemaphoreLetsAWaiterThroughOnTheFirstPhysicsStepAfterARelease()
    {
        using var h = new GameHost();
        var s = new AsyncSemaphore(2);
        var t1 = s.WaitOne(default);
        var t2 = s.WaitOne(default);
        Assert.True(t1.IsCompletedSuccessfully && t2.IsCompletedSuccessfully);
        var t3 = s.WaitOne(default);
        // Three steps with both places taken show that time alone does not let the third waiter
        // through.
        h.Host.Step(3, 0.02f);
        Assert.False(t3.IsCompleted);
        s.FreeOne();
        // FreeOne only gives the place back; the waiter notices on the next physics step, not
        // inside this call.
        Assert.False(t3.IsCompleted);
        long steps = h.Host.Time.PhysicsStepCount;
        h.Host.Step(1, 0.02f);
        Assert.Equal(steps + 1, h.Host.Time.PhysicsStepCount);
        Assert.True(t3.IsCompletedSuccessfully);
        // The release brought the count down to 1 and the third waiter brought it back to 2.
        Assert.Equal(2, s.Current);
    }

    [Fact]
    public void CancelledWaitTakesNoPlace()
    {
        using var h = new GameHost();
        var s = new AsyncSemaphore(1);
        _ = s.WaitOne(default);
        using var cts = new CancellationTokenSource();
        var waiting = s.WaitOne(cts.Token);
        cts.Cancel();
        // Cancelling does not complete the task at once; the wait sees the token on the next step.
        // The count then stays at 1, held by the first caller alone.
        Assert.False(waiting.IsCompleted);
        h.Host.Step(1, 0.02f);
        Assert.True(waiting.IsCanceled);
        Assert.Equal(1, s.Current);
    }

    [Fact]
    public void FreeNextFrameReleasesOneFrameLater()
    {
        using var h = new GameHost();
        var s = new AsyncSemaphoreFreeNextFrame(1);
        _ = s.WaitOne(default);
        s.FreeOne();
        // The place is still counted as taken right after FreeOne, unlike with AsyncSemaphore.
        Assert.Equal(1, s.Current);
        var waiter = s.WaitOne(default);
        Assert.False(waiter.IsCompleted);
        h.Host.Step(1, 0.02f);
        // The count is 0 rather than 1, so this step freed the place but the waiter has not yet
        // taken it; that happens on the next step.
        Assert.Equal(0, s.Current);
        h.Host.Step(1, 0.02f);
        Assert.True(waiter.IsCompletedSuccessfully);
    }

    [Fact]
    public void DeltaUpdateReportsSteadyProgressEndingExactlyAtOne()
    {
        using var h = new GameHost();
        var seen = new List<float>();
        var task = ExecuteUtils.DeltaUpdate(seen.Add, 0.5f, default);
        // Progress 0 is reported inside the call itself, before a frame has passed.
        Assert.Equal(new[] { 0f }, seen);
        // At 0.1 s a frame, a 0.5 s run advances by 0.2 and ends after five frames; the other five
        // must add no reports.
        h.Host.Step(10, 0.1f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f }, seen.Select(v => MathF.Round(v, 4)));
        // Compared without rounding: the last report must be exactly 1, not a float sum close to
        // it.
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void DeltaUpdateHonoursTimeScaleUnlessUnscaledAndStopsWhenCancelled()
    {
        using var h = new GameHost();
        h.Host.Time.TimeScale = 0.5f;
        var scaled = new List<float>();
        var unscaled = new List<float>();
        using var cts = new CancellationTokenSource();
        var zero = new List<float>();
        ExecuteUtils.DeltaUpdate(scaled.Add, 1f, cts.Token).Forget();
        ExecuteUtils.DeltaUpdate(unscaled.Add, 1f, default, useUnscaledDeltaTime: true).Forget();
        ExecuteUtils.DeltaUpdate(zero.Add, 0f, default).Forget();
        // Two frames of 0.1 s at half speed give 0.1 of a one-second run, or 0.2 when unscaled. A
        // zero duration reports just 0 and 1, with no division by zero showing up.
        h.Host.Step(2, 0.1f);
        Assert.Equal(0.1f, scaled[^1], 4);
        Assert.Equal(0.2f, unscaled[^1], 4);
        Assert.Equal(new[] { 0f, 1f }, zero);
        cts.Cancel();
        int count = scaled.Count;
        h.Host.Step(5, 0.1f);
        Assert.Equal(count, scaled.Count);
    }

    [Fact]
    public void VectorAndEnumHelpers()
    {
        // Each component is clamped on its own: -3 rises to 0, 9 falls to 5, and -1 already lies
        // between -2 and 0.
        Assert.Equal(new Vector3(0, 5, -1), Vector3Utils.Clamp(new Vector3(-3, 9, -1), new Vector3(0, 0, -2), new Vector3(1, 5, 0)));
        Assert.Equal(new Vector2(1, 2), Vector3Utils.Abs(new Vector2(-1, 2)));
        Assert.Equal(new[] { Difficult.Easy, Difficult.Medium, Difficult.Hard }, EnumUtils.GetValues<Difficult>());
        Assert.Equal(new[] { "Easy", "Medium", "Hard" }, EnumUtils.GetNamesValues<Difficult>());
    }
}

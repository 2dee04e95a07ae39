/*
 * Follows tweens from creation to completion, killing or loss of their target. Time moves only
 * when a test calls Host.Step with a step count and a step length, so progress values can be
 * worked out exactly and nothing waits on a clock. Handles returned by Host.Tweens are kept to
 * kill a tween or ask whether it is still active.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Tweening;

namespace Quarn.Engine.Tests.Core;

public class TweenTests
{
    [Fact]
    public void MoveEasesOutQuadByDefaultAndLandsExactly()
    {
        using var h = new HeadlessHost();
        var obj = new SceneObject("o", h.Host);
        bool completed = false;
        h.Host.Tweens.MoveLocal(obj, new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        h.Host.Step(1, 0.25f);
        h.Host.Step(1, 0.25f);
        // t = 0.5: ease-out quad gives 1 - 0.25 = 0.75.
        Assert.Equal(7.5f, obj.Transform.LocalPosition.X, 3);
        h.Host.Step(2, 0.25f);
        // Compared without a tolerance: after four steps of 0.25 s the tween must set the target
        // value itself, not a rounded result of the easing.
        Assert.Equal(10f, obj.Transform.LocalPosition.X);
        Assert.True(completed);
    }

    [Fact]
    public async Task KillStopsOneOrAllAndCompletesTheirTasksWithFalse()
    {
        using var h = new HeadlessHost();
        float a = 0, b = 0;
        var ta = h.Host.Tweens.Value(0, 1, 1, v => a = v);
        var tb = h.Host.Tweens.Value(0, 1, 1, v => b = v).SetEase(Ease.Linear);
        // The task is taken before the kill, so the kill has to complete a task that someone may
        // already be awaiting.
        var taskA = ta.AsTask();
        h.Host.Step(1, 0.1f);
        ta.Kill();
        h.Host.Step(1, 0.1f);
        Assert.True(taskA.IsCompletedSuccessfully);
        // A killed tween ends its task normally with the result false; it neither throws nor
        // cancels.
        Assert.False(await taskA);
        // Linear over 1 s, so two steps of 0.1 s give 0.2. Killing the other tween must not
        // disturb it.
        Assert.Equal(0.2f, b, 3);
        float frozenA = a;
        h.Host.Tweens.KillAll();
        h.Host.Step(1, 0.1f);
        Assert.Equal(frozenA, a);
        Assert.Equal(0.2f, b, 3);
    }

    [Fact]
    public void RecycledTweenIsNotKilledThroughAStaleHandle()
    {
        using var h = new HeadlessHost();
        var first = h.Host.Tweens.Value(0, 1, 0.1f, _ => { });
        h.Host.Step(2, 0.1f);
        Assert.False(first.IsActive);
        float v = 0;
        var second = h.Host.Tweens.Value(0, 1, 1f, x => v = x);
        // The first tween has finished, so its handle is stale. Even if the second tween reuses
        // the same object, this call must do nothing to it.
        first.Kill();
        h.Host.Step(1, 0.1f);
        Assert.True(second.IsActive);
        Assert.True(v > 0);
    }

    [Fact]
    public void SafeModeDropsTweensOfDestroyedTargetsQuietly()
    {
        using var h = new HeadlessHost();
        var errors = 0;
        h.Host.Log.MessageLoggedThreaded += (_, _, k) => { if (k != Logging.LogKind.Log) errors++; };
        var obj = new SceneObject("o", h.Host);
        var t = h.Host.Tweens.Scale(obj, Vector3.Zero, 1f);
        // Destroyed before the tween's first step, so that step meets a dead target and must drop
        // the tween without logging a warning or an error.
        obj.Destroy();
        h.Host.Step(1, 0.1f);
        Assert.False(t.IsActive);
        Assert.Equal(0, errors);
    }
}

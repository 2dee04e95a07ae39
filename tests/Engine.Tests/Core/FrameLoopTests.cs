/*
 * Drives a HeadlessHost frame by frame and asserts when component hooks, task continuations,
 * physics steps, exception logs and quitting happen. LifecycleProbe appends one word per hook to a
 * list, which the tests clear between stages so that each assertion covers one stage. The order
 * they pin down within a frame is physics, start (first frame only), update, resumed tasks, then
 * late update.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Tasks;

namespace Quarn.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class LifecycleProbe : Component
    {
        /// <summary>
        /// Replaceable, so that two probes can write to one shared list; Tag then tells their
        /// entries apart.
        /// </summary>
        public List<string> Calls = new();
        public string Tag = "";

        protected override void OnCreate() => Calls.Add(Tag + "create");
        protected override void OnActivate() => Calls.Add(Tag + "activate");
        protected override void OnDeactivate() => Calls.Add(Tag + "deactivate");
        protected override void OnStart() => Calls.Add(Tag + "start");
        protected override void OnUpdate() => Calls.Add(Tag + "update");
        protected override void OnLateUpdate() => Calls.Add(Tag + "late");
        protected override void OnPhysicsStep() => Calls.Add(Tag + "physics");
        protected override void OnDestroyed() => Calls.Add(Tag + "destroyed");
    }

    [Fact]
    public void HooksRunInFrameOrderAndFollowActivity()
    {
        using var h = new HeadlessHost();
        var obj = new SceneObject("a", h.Host);
        var p = obj.AddComponent<LifecycleProbe>();
        // Create and activate run inside AddComponent, before any frame; start waits for the first
        // frame.
        Assert.Equal(new[] { "create", "activate" }, p.Calls);
        p.Calls.Clear();

        h.Host.RunFrame(0.02f);
        Assert.Equal(new[] { "physics", "start", "update", "late" }, p.Calls);
        p.Calls.Clear();

        var parent = new SceneObject("parent", h.Host);
        obj.SetParent(parent);
        // The child's own flag stays true while its parent switches it off, so reactivating the
        // parent is enough to bring it back. Start is not repeated then.
        parent.SetActive(false);
        Assert.False(obj.ActiveInHierarchy);
        Assert.True(obj.ActiveSelf);
        h.Host.RunFrame(0.02f);
        Assert.Equal(new[] { "deactivate" }, p.Calls);
        p.Calls.Clear();

        parent.SetActive(true);
        h.Host.RunFrame(0.02f);
        Assert.Equal(new[] { "activate", "physics", "update", "late" }, p.Calls);
        p.Calls.Clear();

        // No frame is run after this call: the child's deactivate and destroyed hooks must both
        // have run by the time Destroy returns.
        parent.Destroy();
        Assert.Equal(new[] { "deactivate", "destroyed" }, p.Calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void UpdatesRunInCreationOrderAndTasksResumeBetweenUpdateAndLateUpdate()
    {
        using var h = new HeadlessHost();
        var log = new List<string>();
        var b = new SceneObject("b", h.Host).AddComponent<LifecycleProbe>();
        b.Tag = "b:";
        var a = new SceneObject("a", h.Host).AddComponent<LifecycleProbe>();
        a.Tag = "a:";
        // Makes sibling order the reverse of creation order, so "b:" coming first proves that
        // creation order decides.
        a.Object.SetAsFirstSibling();
        b.Calls = log;
        a.Calls = log;

        async Task Waiter()
        {
            await Await.NextFrame();
            log.Add("resumed");
        }
        Waiter().Forget();
        log.Clear();
        // The frame is shorter than a physics step, so no physics entries appear in the log.
        h.Host.RunFrame(0.001f);
        Assert.Equal(new[] { "b:start", "b:update", "a:start", "a:update", "resumed", "b:late", "a:late" }, log);
    }

    [Fact]
    public void PhysicsStepsFollowTheFixedRate()
    {
        using var h = new HeadlessHost();
        var p = new SceneObject("a", h.Host).AddComponent<LifecycleProbe>();
        p.Calls.Clear();
        // Ten frames of 0.05 s make 0.5 s, and 25 steps means one per 0.02 s. A frame holds 2.5
        // steps, so the remainder has to carry over; dropping it would give only 20.
        h.Host.Step(10, 0.05f);
        Assert.Equal(25, p.Calls.Count(c => c == "physics"));
        // Physics follows scaled time, so at scale zero further frames add no steps.
        h.Host.Time.TimeScale = 0;
        h.Host.Step(5, 0.05f);
        Assert.Equal(25, p.Calls.Count(c => c == "physics"));
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedAndOthersStillRun()
    {
        using var h = new HeadlessHost();
        var errors = new List<string>();
        h.Host.Log.MessageLoggedThreaded += (m, _, k) => { if (k == Logging.LogKind.Exception) errors.Add(m); };
        // Added before the healthy probe so that its update throws first; an exception that
        // escaped would keep the probe from updating.
        new SceneObject("bad", h.Host).AddComponent<Throwing>();
        var ok = new SceneObject("ok", h.Host).AddComponent<LifecycleProbe>();
        h.Host.RunFrame(0.01f);
        Assert.Contains("update", ok.Calls);
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
    }

    private sealed class Throwing : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void QuitRaisesQuittingOnceAndStopsTheLoop()
    {
        using var h = new HeadlessHost();
        int quits = 0;
        h.Host.Quitting += () => quits++;
        var q = new SceneObject("q", h.Host).AddComponent<QuitAfter>();
        // The component quits during frame 3, so the loop ends there; the second Quit below must
        // not raise the event again.
        h.Host.Run(100);
        Assert.Equal(3, h.Host.Time.FrameCount);
        h.Host.Quit();
        Assert.Equal(1, quits);
    }

    private sealed class QuitAfter : Component
    {
        protected override void OnUpdate()
        {
            if (Object.Host.Time.FrameCount == 3) Object.Host.Quit();
        }
    }
}

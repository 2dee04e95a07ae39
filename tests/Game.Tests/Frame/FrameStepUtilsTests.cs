/*
 * Checks that DeltaUpdate and AsyncSemaphoreFreeNextFrame keep to whole frames wherever in a frame
 * they are started. Install puts an AtCallSite probe into the host, which runs the test's action
 * once, in frame 2, at the named site. The host is then stepped by hand with a fixed frame time,
 * and the test compares what was recorded under each frame number.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Common;

namespace QuarnPuzzle.Tests.Frame;

/// <summary>The frame-stepped helpers started from inside a frame (input, physics, update, late update) step one frame at a time.</summary>
public class FrameStepUtilsTests
{
    /// <summary>Runs an action once, at one call site of frame 2.</summary>
    private sealed class AtCallSite : Component, IFrameSystem
    {
        public string Site = "";
        public Action Act = () => { };
        private bool _done;

        public void ReadInput(EngineHost host) => At("input");
        protected override void OnPhysicsStep() => At("physics");
        protected override void OnUpdate() => At("update");
        protected override void OnLateUpdate() => At("late");

        private void At(string site)
        {
            // _done limits the action to a single run, even if a site is reached several times
            // within frame 2.
            if (_done || site != Site || Object.Host.Time.FrameCount != 2) return;
            _done = true;
            Act();
        }
    }

    private static AtCallSite Install(GameHost h, string site, Action act)
    {
        var probe = new SceneObject("probe", h.Host).AddComponent<AtCallSite>();
        probe.Site = site;
        probe.Act = act;
        // Adding the component is enough for the physics and update sites; ReadInput belongs to
        // IFrameSystem and needs this registration too.
        h.Host.AddSystem(probe);
        return probe;
    }

    public static TheoryData<string> Sites => new() { "input", "physics", "update", "late" };

    [Theory]
    [MemberData(nameof(Sites))]
    public void DeltaUpdate_gives_one_value_per_frame_from_zero_to_one(string site)
    {
        using var h = new GameHost();
        var seen = new List<(long frame, float value)>();
        Install(h, site, () => ExecuteUtils.DeltaUpdate(v => seen.Add((h.Host.Time.FrameCount, v)), 0.5f, default).Forget());

        h.Host.Step(10, 0.1f);

        // With 0.1 s frames, 0.5 s takes five steps of 0.2 after the starting 0, so six values.
        // Ten frames are run to show that nothing follows the 1.
        Assert.Equal(new long[] { 2, 3, 4, 5, 6, 7 }, seen.Select(s => s.frame));
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f }, seen.Select(s => MathF.Round(s.value, 4)));
    }

    [Theory]
    [MemberData(nameof(Sites))]
    public void FreeNextFrame_gives_its_place_back_in_the_next_frame_not_the_same(string site)
    {
        using var h = new GameHost();
        var s = new AsyncSemaphoreFreeNextFrame(1);
        // Takes the only place, so Current is 1 until FreeOne takes effect.
        _ = s.WaitOne(default);
        var currentAt = new Dictionary<string, int>();
        Install(h, site, () => s.FreeOne());
        var watcher = new SceneObject("watcher", h.Host).AddComponent<LateWatcher>();
        watcher.Watch = () => currentAt[$"{h.Host.Time.FrameCount}"] = s.Current;

        h.Host.Step(4, 0.02f);

        Assert.Equal(1, currentAt["2"]);
        Assert.Equal(0, currentAt["3"]);
    }

    private sealed class LateWatcher : Component
    {
        public Action Watch = () => { };

        protected override void OnLateUpdate() => Watch();
    }
}

using Quarn.Engine.Core;
using Quarn.Engine.Tasks;

namespace Quarn.Engine.Tests.Core;

/// <summary>
/// A wait for the next frame, or a delay that has already run out, made anywhere in frame N resumes at frame N+1's
/// resume point (after its per-frame update, before its late update), never later in frame N.
/// </summary>
public class ResumePointTests
{
    private const long StartFrame = 3;

    /// <summary>Starts one wait at one call site of frame <see cref="StartFrame"/> and notes where it resumed.</summary>
    private sealed class WaitSiteProbe : Component, IFrameSystem
    {
        public string Site = "";
        public Func<FrameAwaitable> Wait = null!;
        public long? StartedIn;
        public long? ResumedIn;
        public string? PhaseAtResume;
        public int? ResumeThread;
        private string _phase = "";

        private long Frame => Object.Host.Time.FrameCount;

        public void ReadInput(EngineHost host) => At("input");
        public void Layout(EngineHost host) => At("layout");
        public void Draw(EngineHost host) => At("draw");
        protected override void OnPhysicsStep() => At("physics");
        protected override void OnLateUpdate() => At("late");

        protected override void OnUpdate()
        {
            At("update");
            // A continuation at frame StartFrame's resume point is the site "resume".
            if (Site == "resume" && Frame == StartFrame - 1) ChainFromResumePoint().Forget();
        }

        private void At(string phase)
        {
            _phase = phase;
            if (phase == Site && Frame == StartFrame && StartedIn == null) WaitOnce().Forget();
        }

        private async Task ChainFromResumePoint()
        {
            await Await.NextFrame();
            _phase = "resume";
            await WaitOnce();
        }

        private async Task WaitOnce()
        {
            StartedIn = Frame;
            await Wait();
            ResumedIn = Frame;
            PhaseAtResume = _phase;
            ResumeThread = Environment.CurrentManagedThreadId;
        }
    }

    private static readonly Dictionary<string, Func<FrameAwaitable>> Waits = new()
    {
        ["next frame"] = () => Await.NextFrame(),
        ["game delay 0"] = () => Await.Delay(0),
        ["real delay 0"] = () => Await.RealDelay(0),
        ["game delay shorter than a frame"] = () => Await.Delay(0.005),
        ["wall delay 0"] = () => Await.WallDelay(0),
    };

    public static TheoryData<string, string> CallSites()
    {
        var data = new TheoryData<string, string>();
        foreach (var site in new[] { "input", "physics", "update", "resume", "late", "layout", "draw" })
            foreach (var wait in Waits.Keys)
                data.Add(site, wait);
        return data;
    }

    [Theory]
    [MemberData(nameof(CallSites))]
    public void A_wait_resumes_at_the_next_frames_resume_point_wherever_it_was_made(string site, string wait)
    {
        using var h = new HeadlessHost();
        var probe = new SceneObject("probe", h.Host).AddComponent<WaitSiteProbe>();
        probe.Site = site;
        probe.Wait = Waits[wait];
        h.Host.AddSystem(probe);

        // One physics step per frame, so the physics site exists in every frame.
        h.Host.Step(5, 0.02f);

        Assert.Equal(StartFrame, probe.StartedIn);
        Assert.Equal(StartFrame + 1, probe.ResumedIn);
        Assert.Equal("update", probe.PhaseAtResume);
        Assert.Equal(h.Host.MainThreadId, probe.ResumeThread);
    }

    [Fact]
    public void A_wait_made_before_the_first_frame_resumes_in_the_first_frame()
    {
        using var h = new HeadlessHost();
        long? resumedIn = null;
        async Task Run() { await Await.NextFrame(); resumedIn = h.Host.Time.FrameCount; }
        Run().Forget();
        h.Host.Step(3);
        Assert.Equal(1, resumedIn);
    }

    [Fact]
    public void A_chain_of_next_frame_waits_advances_one_frame_per_wait()
    {
        using var h = new HeadlessHost();
        var frames = new List<long>();
        async Task Run()
        {
            for (int i = 0; i < 4; i++)
            {
                await Await.NextFrame();
                frames.Add(h.Host.Time.FrameCount);
            }
        }
        Run().Forget();
        h.Host.Step(6);
        Assert.Equal(new long[] { 1, 2, 3, 4 }, frames);
    }
}

using Quarn.Engine.Tests.Imaging;

namespace QuarnPuzzle.Tests.Levels;

public class PictureRetryPacingTests
{
    [Fact]
    public void Retries_wait_on_the_machines_clock_so_thousands_of_fast_frames_never_hammer_a_failing_host()
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore { FailWith = "no network" };
        w.Drive.Service = store;

        var request = w.Level("c1").Sprite;
        w.StepUntil(() => store.Downloads.Count == 1);
        w.H.WallClock.Frozen = true;
        // 3000 frames of 0.1 s: five minutes by the frames, no time at all by the machine's clock.
        w.H.Host.Step(3000, LevelWorld.Frame);
        Assert.Single(store.Downloads);

        w.H.WallClock.Advance(0.5);
        w.StepUntil(() => store.Downloads.Count == 2, 100);
        Assert.False(request.IsCompleted);
    }

    [Fact]
    public void The_banner_stays_up_while_a_request_waits_to_try_again_and_goes_after_its_success()
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore { FailWith = "no network" };
        w.Drive.Service = store;
        w.Banner.ShowDuration = 3;
        int hiddenFrames = 0;

        var request = w.Level("c1").Sprite;
        w.StepUntil(() => w.Banner.IsShowing);
        // Seven failures: the pauses grow to 16 s, far past the banner's 3 s.
        w.StepUntil(() =>
        {
            if (!w.Banner.IsShowing) hiddenFrames++;
            return store.Downloads.Count >= 7;
        }, 5000);
        Assert.Equal(0, hiddenFrames);
        Assert.Equal(1, w.Banner.WaitingRequests);

        store.FailWith = null;
        store.Files["pic_c1"] = JpegFixtures.Photo;
        w.Await(request);
        w.StepUntil(() => !w.Banner.IsShowing, 40);
        Assert.Equal(0, w.Banner.WaitingRequests);
    }

    [Fact]
    public void A_cancelled_waiting_request_lets_the_banner_go()
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore { FailWith = "no network" };
        w.Drive.Service = store;
        w.Banner.ShowDuration = 1;
        using var cancel = new CancellationTokenSource();

        var request = w.Level("c1").GetSprite(cancel.Token);
        w.StepUntil(() => store.Downloads.Count >= 4, 5000);
        Assert.True(w.Banner.IsShowing);
        cancel.Cancel();
        w.StepUntil(() => request.IsCompleted, 1000);

        Assert.True(request.IsCanceled);
        w.StepUntil(() => !w.Banner.IsShowing, 40);
        Assert.Equal(0, w.Banner.WaitingRequests);
    }
}

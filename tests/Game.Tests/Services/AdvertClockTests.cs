using QuarnPuzzle.Services;
using QuarnPuzzle.Tests.Levels;

namespace QuarnPuzzle.Tests.Services;

/// <summary>Adverts and the picture retries they start, on frames much faster than the machine's clock (a headless run).</summary>
public class AdvertClockTests
{
    [Fact]
    public void Five_minutes_of_frames_in_no_machine_time_neither_time_out_an_advert_nor_fetch_its_picture_again()
    {
        using var w = LevelWorld.Create(settings: new Dictionary<string, string?> { ["Ads:Enabled"] = "true" }, bundlePictures: false).Start();
        var store = new ControlledStore { FailWith = "no network" };
        w.Drive.Service = store;
        var ads = w.Container.Resolve<AdService>();
        var first = (HouseInterstitial)ads.CurrentAd!;
        w.StepUntil(() => store.Downloads.Count == 1);
        int ran = 0;
        ads.ShowRewardVideo(() => ran++);

        w.H.WallClock.Frozen = true;
        w.H.Host.Step(3000, LevelWorld.Frame);

        Assert.Single(store.Downloads);
        Assert.Same(first, ads.CurrentAd);
        Assert.True(first.IsLoading);
        Assert.Equal(0, ran);

        // Once the machine's clock moves on again, the deadline ends the advert and a new one is asked for.
        w.H.WallClock.Frozen = false;
        w.StepUntil(() => ads.CurrentAd != first, 200);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_new_request_for_a_picture_whose_load_was_cancelled_still_waits_out_the_pause_on_the_machines_clock()
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore { FailWith = "no network" };
        w.Drive.Service = store;
        using var cancel = new CancellationTokenSource();
        var first = w.Level("c1").GetSprite(cancel.Token);
        w.StepUntil(() => store.Downloads.Count == 1);
        w.H.WallClock.Frozen = true;
        w.H.Host.Step(300, LevelWorld.Frame);
        cancel.Cancel();
        w.StepUntil(() => first.IsCompleted, 100);

        // An advert gives up on its picture and asks again: the pause after the failure is not over by the machine's clock.
        var second = w.Level("c1").Sprite;
        w.H.Host.Step(300, LevelWorld.Frame);

        Assert.Single(store.Downloads);
        Assert.False(second.IsCompleted);
    }
}

using QuarnPuzzle.Services;
using QuarnPuzzle.Tests.Levels;

namespace QuarnPuzzle.Tests.Services;

public class HouseAdvertFailureTests
{
    [Fact]
    public void A_house_advert_whose_picture_cannot_be_fetched_never_holds_the_player_and_is_retried_after_a_growing_pause()
    {
        using var w = LevelWorld.Create(settings: new Dictionary<string, string?> { ["Ads:Enabled"] = "true" }, bundlePictures: false).Start();
        var store = new ControlledStore { FailWith = "no network" };
        w.Drive.Service = store;
        var ads = w.Container.Resolve<AdService>();
        var first = ads.CurrentAd!;

        // A show asked for while the picture cannot come lets the caller go on after the short wait, not the deadline.
        int ran = 0;
        ads.ShowRewardVideo(() => ran++);
        double asked = w.H.Host.Time.RealTime;
        w.StepUntil(() => ran == 1);
        Assert.InRange(w.H.Host.Time.RealTime - asked, AdService.ShowWaitSeconds, AdService.ShowWaitSeconds + 0.25);
        Assert.False(w.App.HouseAdView!.IsShowing);

        // The picture's deadline ends the load as failed; the next advert is asked for after a pause, not at once.
        w.StepUntil(() => !((HouseInterstitial)first).IsLoading);
        double failedAt = w.H.Host.Time.RealTime;
        Assert.InRange(failedAt - asked, HouseInterstitial.LoadTimeoutSeconds, HouseInterstitial.LoadTimeoutSeconds + 0.5);
        w.H.Host.Step(2, LevelWorld.Frame);
        Assert.Same(first, ads.CurrentAd);
        w.StepUntil(() => ads.CurrentAd != first);
        Assert.InRange(w.H.Host.Time.RealTime - failedAt, AdService.FirstRetryDelay, AdService.FirstRetryDelay + 0.3);
        Assert.Equal(AdService.FirstRetryDelay * 2, ads.NextRetryDelay);
        Assert.Equal(1, ran);
    }
}

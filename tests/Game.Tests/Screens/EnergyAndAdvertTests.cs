/*
 * Follows the energy overlay and the house adverts from button click to analytics log, checking
 * what is visible and the order of the events. AdService holds the current advert and HouseAdView
 * shows it; the picture loads in the background, so tests that need an advert first wait until it
 * reports itself loaded. The test that plays whole puzzles runs on PuzzleWorld, the others on
 * OverlayWorld.
 */
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.MainMenu;
using QuarnPuzzle.Services;
using QuarnPuzzle.Tests.Play;

namespace QuarnPuzzle.Tests.Screens;

public class EnergyAndAdvertTests
{
    private static HouseAdView Card(OverlayWorld w) => w.App.HouseAdView!;

    /// <summary>The picture is decoded on a worker in wall-clock time, so frames are spaced out while it loads.</summary>
    private static void WaitUntilAnAdvertIsLoaded(OverlayWorld w)
    {
        var ads = w.Get<AdService>();
        // The wait also ends when there is no current advert at all; the next line then fails.
        w.Game.StepUntil(() => ads.CurrentAd is not { IsLoaded: false }, seconds: OverlayWorld.Frame);
        Assert.True(ads.CurrentAd!.IsLoaded);
    }

    [Fact]
    public void The_energy_overlay_makes_the_free_offer_beside_twenty_of_twenty_even_when_a_start_asked_and_its_back_button_shows_no_advert()
    {
        using var w = new OverlayWorld(ads: true);
        var energy = w.Screen<NeedEnergyScreen>();
        var need = OverlayWorld.Child(energy.Object, "Card/NeedEnergyLabel");
        var free = OverlayWorld.Child(energy.Object, "Card/FreeEnergyLabel");

        // The flag tells who opened the overlay: false is the add energy button, logged as
        // AddEnergyClick, and true a start that asked for energy, logged as NeedEnergy.
        energy.Show(false);
        w.Step(2);
        Assert.True(w.IsUp(energy));
        Assert.Equal((false, true), (need.ActiveSelf, free.ActiveSelf));
        Assert.Equal("AddEnergyClick", w.Events[^1]);
        Assert.Empty(w.Game.Analytics.Events[^1].Parameters);
        var widget = OverlayWorld.Child(energy.Object, "Card/EnergySlot/Energy");
        Assert.Equal("20/20", OverlayWorld.Child(widget, "Count").GetComponent<Text>()!.Value);
        Assert.Equal(1f, OverlayWorld.Child(widget, "Bar").GetComponent<Slider>()!.Value);
        Assert.Equal("", OverlayWorld.Child(widget, "Timer").GetComponent<Text>()!.Value);

        int before = w.Events.Count;
        w.Click(OverlayWorld.Child(energy.Object, "Card/CloseButton"));
        Assert.False(w.IsUp(energy));
        w.Wait(1);
        // The same count as before the click shows that closing logs nothing and brings up no
        // advert, even a while later.
        Assert.Equal(before, w.Events.Count);

        // Asked for by a start, but beside a full bar: the overlay does not say energy is lacking.
        var needHint = OverlayWorld.Child(energy.Object, "Card/Hint");
        var freeHint = OverlayWorld.Child(energy.Object, "Card/FreeHint");
        energy.Show(true);
        w.Step();
        // In order: need label, free label, need hint, free hint. The full bar decides the texts,
        // so they match the first opening although the flag is now true; only the logged event
        // differs.
        Assert.Equal((false, true, false, true), (need.ActiveSelf, free.ActiveSelf, needHint.ActiveSelf, freeHint.ActiveSelf));
        Assert.NotEqual(needHint.GetComponent<Text>()!.Value, freeHint.GetComponent<Text>()!.Value);
        Assert.Equal("NeedEnergy", w.Events[^1]);
        Assert.DoesNotContain("RequestRewardBasedVideo", w.Events);
    }

    [Fact]
    public void Watching_the_video_shows_one_house_advert_however_fast_the_clicks_and_closing_it_closes_the_overlay()
    {
        using var w = new OverlayWorld(ads: true);
        WaitUntilAnAdvertIsLoaded(w);
        var energy = w.Screen<NeedEnergyScreen>();
        energy.Show(true);
        w.Step(20);
        var watch = OverlayWorld.Child(energy.Object, "Card/WatchButton");
        w.Click(watch);
        // The second click comes straight after the first and must not request another advert,
        // hence the count of 1 below.
        w.Click(watch);
        Assert.True(Card(w).IsShowing);
        Assert.Equal(1, w.Events.Count(e => e == "RequestRewardBasedVideo"));
        Assert.True(w.IsUp(energy));

        // As on every card, the close button is there from the advert's first frame and takes the first click.
        Assert.True(w.IsUp(energy));
        Assert.True(Card(w).CloseButton!.Object.ActiveInHierarchy);
        w.Click(Card(w).CloseButton!.Object);

        Assert.False(Card(w).IsShowing);
        Assert.False(w.IsUp(energy));
        // Events logged before the overlay opened are skipped; from there the list must match
        // exactly, so an extra event after AdClosed would fail too.
        Assert.Equal(new[] { "NeedEnergy", "RequestRewardBasedVideo", "AdOpened", "AdClosed" }, w.Events.SkipWhile(e => e != "NeedEnergy"));
        Assert.All(w.Game.Analytics.Events, e => Assert.Empty(e.Parameters));
    }

    [Fact]
    public void Every_second_finish_shows_a_house_advert_only_after_next_is_pressed_never_of_the_category_just_played()
    {
        using var w = PuzzleWorld.Start(ads: true);
        var ads = w.Container.Resolve<AdService>();
        var levels = w.Container.Resolve<LevelService>();
        var card = w.App.HouseAdView!;
        for (int i = 0; i < 4; i++)
        {
            // Step 1: an advert is ready, as it would be after a few seconds of play.
            WaitForLoadedAdvert(w, ads);

            // Step 2: the worst case: the player finishes a picture of the very category the waiting advert shows.
            var played = ((HouseInterstitial)ads.CurrentAd!).Level!;
            var next = levels.NextLevel(played)!;
            w.Open(played);
            w.FinishScatter();
            PuzzleCompletionTests.PlaceAll(w);
            w.StepUntil(() => w.Screen.NextLevelButton!.Object.ActiveInHierarchy, 600);
            Assert.True(played.IsPassed);
            Assert.False(card.IsShowing);

            // Step 3: Next; on every second finish the advert comes first, and the next picture only after it closes.
            WaitForLoadedAdvert(w, ads);
            w.Screen.NextLevelButton!.InvokeClick();
            w.Step(3);
            // Rounds 0 and 2 go straight to the next picture, rounds 1 and 3 show an advert first.
            // That makes the 2 AdClosed and 4 LevelComplete events counted at the end.
            bool shows = i % 2 == 1;
            Assert.Equal(shows, card.IsShowing);
            if (shows)
            {
                var level = ((HouseInterstitial)ads.CurrentAd!).Level!;
                Assert.NotEqual(played.Def.Category, level.Def.Category);
                // An advert shows the first level of the category it promotes.
                Assert.Same(levels.GetCategoryModel(level.Def.Category).Levels[0], level);
                var category = OverlayWorld.Child(card.Object, "Panel/Card/Name").GetComponent<Text>()!.Value;
                Assert.Equal(w.Container.Resolve<QuarnPuzzle.Core.Localization.LocalizationService>().GetLocalization("Category." + level.Def.Category), category);
                // The next picture waits behind the advert for as long as it is up.
                w.StepSeconds(1f);
                Assert.Same(played, w.Scene.PuzzleModel!.LevelModel);
                w.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
                w.Step();
                Assert.False(card.IsShowing);
            }
            // Each round ends only when the next picture is really in the scene, so its change
            // cannot run into the following round.
            w.StepUntil(() => w.Scene.PuzzleModel!.LevelModel == next, 600);
        }
        Assert.Equal(2, w.H.Analytics.Events.Count(e => e.Name == "AdClosed"));
        Assert.Equal(4, w.H.Analytics.Events.Count(e => e.Name == "LevelComplete"));
    }

    /// <summary>
    /// Bounded by real time instead of a frame count, because headless frames can run far faster
    /// than a worker decodes a picture. The short sleep between frames leaves the worker time, and
    /// after 20 seconds the assertion fails the test.
    /// </summary>
    private static void WaitForLoadedAdvert(PuzzleWorld w, AdService ads)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (ads.CurrentAd is { IsLoaded: false } && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            w.Step();
            Thread.Sleep(5);
        }
        Assert.True(ads.CurrentAd!.IsLoaded);
    }

    [Fact]
    public void A_click_on_the_advert_opens_its_category_in_the_main_scene_and_counts_as_leaving_for_it()
    {
        using var w = new OverlayWorld(ads: true);
        var ads = w.Get<AdService>();
        var network = (HouseAdNetwork)ads.Network!;
        var chosen = new List<Category>();
        network.CategoryChosen += chosen.Add;
        WaitUntilAnAdvertIsLoaded(w);
        // Read before the advert is shown, since the service may hold another one once this has
        // been clicked.
        var advertised = ((HouseInterstitial)ads.CurrentAd!).Level!.Def.Category;
        int ran = 0;
        ads.ShowRewardVideo(() => ran++);
        w.Step(20);
        w.Click(Card(w).OpenButton!.Object);

        Assert.False(Card(w).IsShowing);
        Assert.Equal(new[] { advertised }, chosen);
        // Leaving through the advert still runs the reward callback, and only once.
        Assert.Equal(1, ran);
        Assert.IsType<MainScene>(w.Get<QuarnPuzzle.Core.Scenes.SceneManager>().CurrentSceneBehaviour);
        // The click is logged before the closing it causes.
        Assert.Equal(new[] { "RequestRewardBasedVideo", "AdOpened", "AdClick", "AdClosed" }, w.Events.SkipWhile(e => e != "RequestRewardBasedVideo"));
        Assert.All(w.Game.Analytics.Events, e => Assert.Empty(e.Parameters));
    }

    [Fact]
    public void With_adverts_switched_off_in_the_settings_completions_and_the_energy_button_never_show_one()
    {
        using var w = new OverlayWorld(settings: new Dictionary<string, string?> { ["Ads:Enabled"] = "false" });
        var ads = w.Get<AdService>();
        Assert.False(ads.Enabled);
        int ran = 0;
        // With adverts off the callback runs within the call itself: no frame is stepped before
        // the count is checked, and both calls get through.
        ads.TryShowRewardVideo(() => ran++);
        ads.TryShowRewardVideo(() => ran++);
        Assert.Equal(2, ran);

        var energy = w.Screen<NeedEnergyScreen>();
        energy.Show(false);
        w.Step(20);
        w.Click(OverlayWorld.Child(energy.Object, "Card/WatchButton"));
        // There is no advert to wait for, so the watch button closes the overlay directly.
        Assert.False(w.IsUp(energy));
        Assert.False(Card(w).IsShowing);
        // AddEnergyClick also begins with Ad but comes from opening the overlay, so it is let
        // through; AdOpened, AdClick or AdClosed would fail here.
        Assert.DoesNotContain(w.Events, e => e.StartsWith("Ad", StringComparison.Ordinal) && e != "AddEnergyClick");
    }
}

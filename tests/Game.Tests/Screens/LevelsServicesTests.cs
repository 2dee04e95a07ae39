/*
 * Checks the levels screen together with the services around it: energy, the rating prompt, the
 * saved energy state and house adverts. Most tests build an OverlayWorld, reach the screen through
 * the main menu's play button with OpenLevels, and then look at the overlays, the events or the
 * store. The last one uses MenuWorld, whose categories and level ids are known in advance.
 */
using System.Text.Json;
using Quarn.Engine.Storage;
using Quarn.Engine.UI;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Services;
using QuarnPuzzle.Tests.Services;

namespace QuarnPuzzle.Tests.Screens;

public class LevelsServicesTests
{
    /// <summary>
    /// Needs the main menu up, since it clicks the real play button there. The ten steps let the
    /// change of screen take place, and the assertion stops a test early if another screen is
    /// current. It can be used again after GoBack.
    /// </summary>
    private static LevelsScreen OpenLevels(OverlayWorld w)
    {
        w.Click(OverlayWorld.Child(w.Menu.Object, "Finish/PlaySlot/PlayButton"));
        w.Step(10);
        var levels = w.Screen<LevelsScreen>();
        Assert.Same(levels, w.Screens.CurrentScreen);
        return levels;
    }

    [Fact]
    public void The_levels_screen_opens_the_settings_from_its_button_and_offers_no_energy_beside_a_full_bar()
    {
        using var w = new OverlayWorld();
        var levels = OpenLevels(w);
        w.Click(OverlayWorld.Child(levels.Object, "TopBar/Settings"));
        Assert.True(w.IsUp(w.Screen<SettingsScreen>()));
        w.PressEscape();
        Assert.False(w.IsUp(w.Screen<SettingsScreen>()));
        Assert.Same(levels, w.Screens.CurrentScreen);

        // A video could add nothing to a full bar, so the "+" is not there and the bar's card ends at the count.
        Assert.False(w.Get<EnergyService>().CanGain);
        Assert.False(OverlayWorld.Child(levels.Object, "EnergyBar/WatchAd").ActiveInHierarchy);
        var bar = RectTransform.Of(OverlayWorld.Child(levels.Object, "EnergyBar"))!.ScreenRect;
        var count = RectTransform.Of(OverlayWorld.Child(levels.Object, "EnergyBar/EnergySlot/Energy/Count"))!.ScreenRect;
        // Measured on the screen from the right edge of the count to that of the bar: a negative
        // gap would mean the count sticks out, and a large one that room was kept for the missing
        // "+".
        Assert.InRange(bar.XMax - count.XMax, 0f, 60f);

        // Called directly because the button for it is hidden; with a full bar the overlay still
        // opens, and the count below stays at 20/20.
        levels.ShowWatchAdd();
        w.Step();
        var energy = w.Screen<NeedEnergyScreen>();
        Assert.True(w.IsUp(energy));
        Assert.True(OverlayWorld.Child(energy.Object, "Card/FreeEnergyLabel").ActiveSelf);
        Assert.Equal("AddEnergyClick", w.Events[^1]);
        Assert.Equal("20/20", OverlayWorld.Child(levels.Object, "EnergyBar/EnergySlot/Energy/Count").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Showing_the_levels_screen_offers_the_rating_prompt_from_the_sixth_completion_of_the_run()
    {
        using var w = new OverlayWorld(settings: new Dictionary<string, string?> { [RateService.StoreUrlSetting] = "https://example.org/p" });
        var level = w.Get<LevelService>().CategoryModels[0].Levels[0];
        // Completing the same level again counts too, so one level is enough to reach five, one
        // short of the prompt.
        for (int i = 0; i < 5; i++) level.Complete();
        var levels = OpenLevels(w);
        Assert.False(w.IsUp(w.Screen<RateScreen>()));
        w.Screens.GoBack();
        w.Step(5);
        // The sixth completion alone brings up nothing; the prompt is looked for when the levels
        // screen is shown next.
        level.Complete();
        OpenLevels(w);
        Assert.True(w.IsUp(w.Screen<RateScreen>()));
        Assert.Same(levels, w.Screens.CurrentScreen);
    }

    [Fact]
    public void Starting_a_level_stores_fifteen_energy_and_the_moment_of_the_start()
    {
        var store = new InMemoryKeyValueStore();
        using var w = new OverlayWorld(store);
        // A clock set by the test lets the stored ticks be compared exactly with the moment of the
        // start.
        var clock = new ManualClock(new DateTime(2026, 5, 4, 9, 30, 0, DateTimeKind.Utc));
        w.Host.Clock = clock;
        var levels = OpenLevels(w);
        var play = w.Screen<QuarnPuzzle.Screens.LevelPlay.LevelPlayScreen>();
        play.Show(w.Get<LevelService>().CategoryModels[0].Levels[0]);
        w.Step(20);
        w.Click(play.PlayButton!.Object);

        using var doc = JsonDocument.Parse(store.GetString("EnergyState")!);
        // Read from the store's JSON and not from the service, so the test covers the saving too.
        // The bar starts full at 20, and starting the level takes 5.
        Assert.Equal(15, doc.RootElement.GetProperty("Count").GetInt32());
        Assert.Equal(clock.UtcNow.Ticks, doc.RootElement.GetProperty("LastSpendTime").GetInt64());
        Assert.False(w.IsUp(w.Screen<NeedEnergyScreen>()));
    }

    [Fact]
    public void A_click_on_a_house_advert_opens_the_levels_screen_on_the_advertised_category()
    {
        using var w = new OverlayWorld(ads: true);
        var ads = w.Get<AdService>();
        w.Game.StepUntil(() => ads.CurrentAd is not { IsLoaded: false }, seconds: OverlayWorld.Frame);
        // Read before the advert is shown, so the expected category does not depend on what
        // CurrentAd holds after the click.
        var advertised = ((HouseInterstitial)ads.CurrentAd!).Level!.Def.Category;
        ads.ShowRewardVideo(null);
        w.Step(20);
        w.Click(w.App.HouseAdView!.OpenButton!.Object);
        w.Step(5);

        var levels = w.Screen<LevelsScreen>();
        Assert.Same(levels, w.Screens.CurrentScreen);
        Assert.Equal(advertised, levels.Current!.Model.Def.Category);
        Assert.True(levels.Current.IsSelected);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_a_category_from_elsewhere_or_over_another_one_opens_the_levels_screen_on_it(bool levelsAlreadyUp)
    {
        using var m = MenuWorld.Start();
        var screen = m.Screens.GetScreen<LevelsScreen>();
        // Starting on the other category makes sure that ShowCategory has to switch; in the false
        // case the screen has not been shown at all.
        if (levelsAlreadyUp) Assert.Equal(Category.Brenix, m.OpenLevels().Current!.Model.Def.Category);
        screen.ShowCategory(Category.Corlan);
        // Both conditions are needed: with the screen already up, the binding of the ten earlier
        // levels may still read as completed, and only the count of 4 tells the new one apart.
        m.StepUntil(() => screen.Binding is { IsCompleted: true } && screen.Levels.Count == 4);

        Assert.Same(screen, m.Screens.CurrentScreen);
        Assert.Equal(Category.Corlan, screen.Current!.Model.Def.Category);
        Assert.Equal(new[] { "c0", "c1", "c2", "c3" }, screen.Levels.Select(v => v.Model.Def.Id));
    }
}

/*
 * Checks when the prompt to rate the game may appear and what its buttons do. Completions are
 * counted within one run of the game, while the fact that the player has rated is kept in the
 * key-value store. The first test therefore treats each `OverlayWorld` as a run and hands the same
 * store to three of them in turn, disposing each before the next starts. The second opens the
 * prompt directly, without the completion rule, to check it when no store page is set.
 */
using Quarn.Engine.Storage;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Screens;

public class RatePromptTests
{
    /// <summary>
    /// Never visited: the test host's opener only records the addresses it is given.
    /// </summary>
    private const string StorePage = "https://games.example.org/quarn-puzzle";

    private static Dictionary<string, string?> WithStorePage => new() { [RateService.StoreUrlSetting] = StorePage };

    /// <summary>
    /// Completes the same level again and again, so the rule must count completions and not
    /// distinct levels.
    /// </summary>
    private static void Complete(OverlayWorld w, int count)
    {
        var level = w.Get<LevelService>().CategoryModels[0].Levels[0];
        for (int i = 0; i < count; i++) level.Complete();
    }

    [Fact]
    public void The_prompt_comes_after_the_sixth_completion_of_a_run_once_per_run_and_never_after_rating()
    {
        // Outlives the worlds below and is the only thing they share.
        var store = new InMemoryKeyValueStore();
        using (var w = new OverlayWorld(store, WithStorePage))
        {
            var rate = w.Screen<RateScreen>();
            Complete(w, 5);
            // Five are one too few; the sixth, completed next, lets the prompt through.
            Assert.False(RateScreen.TryShowRateScreen(w.Screens, w.Get<LevelService>(), w.Get<RateService>()));
            Complete(w, 1);
            Assert.True(RateScreen.TryShowRateScreen(w.Screens, w.Get<LevelService>(), w.Get<RateService>()));
            w.Step(20);
            Assert.True(w.IsUp(rate));
            w.Click(OverlayWorld.Child(rate.Object, "Card/Buttons/LateButton"));
            Assert.False(w.IsUp(rate));
            // Twelve in this run by now, but the prompt has already been shown in it.
            Complete(w, 6);
            Assert.False(RateScreen.TryShowRateScreen(w.Screens, w.Get<LevelService>(), w.Get<RateService>()));
            // Putting it off stores nothing, which is why the next run may ask again.
            Assert.Null(store.GetString("Rated"));
        }
        using (var w = new OverlayWorld(store, WithStorePage))
        {
            var rate = w.Screen<RateScreen>();
            // Six are needed again, as the count starts from zero in a new run.
            Complete(w, 6);
            Assert.True(RateScreen.TryShowRateScreen(w.Screens, w.Get<LevelService>(), w.Get<RateService>()));
            w.Step(20);
            w.Click(OverlayWorld.Child(rate.Object, "Card/Buttons/RateButton"));
            Assert.False(w.IsUp(rate));
            // Rating is written to the store at once and opens the store page exactly once.
            Assert.Equal("""{"Rated":true}""", store.GetString("Rated"));
            Assert.Equal(new[] { StorePage }, w.UrlsOpened);
        }
        using (var w = new OverlayWorld(store, WithStorePage))
        {
            // Well past six, so only the stored rating can hold the prompt back.
            Complete(w, 12);
            Assert.False(RateScreen.TryShowRateScreen(w.Screens, w.Get<LevelService>(), w.Get<RateService>()));
        }
    }

    [Fact]
    public void Without_a_store_page_the_rate_button_is_hidden_and_the_close_button_and_Escape_close_the_prompt()
    {
        using var w = new OverlayWorld();
        var rate = w.Screen<RateScreen>();
        w.Screens.ShowOverlay<RateScreen>();
        w.Step(20);
        Assert.False(OverlayWorld.Child(rate.Object, "Card/Buttons/RateButton").ActiveSelf);
        Assert.True(OverlayWorld.Child(rate.Object, "Card/Buttons/LateButton").ActiveInHierarchy);
        w.Click(OverlayWorld.Child(rate.Object, "Card/CloseButton"));
        Assert.False(w.IsUp(rate));

        w.Screens.ShowOverlay<RateScreen>();
        // A single frame, so Escape has to work while the prompt is still opening.
        w.Step();
        w.PressEscape();
        Assert.False(w.IsUp(rate));
        Assert.Empty(w.UrlsOpened);
        // Closing the prompt either way must not count as having rated.
        Assert.False(w.Get<RateService>().IsRated);
    }
}

/*
 * Steps a menu or puzzle world through frames, changes the language by click, wheel, key or direct
 * call, and compares texts with what the localization service then returns. The main theory works
 * from a table: a case brings its text into being while the game is still English, and the same
 * expectation is worked out before and after the click in the settings. The other tests cover the
 * order of the languages, the puzzle panel, allocations per frame and the change event. Each test
 * starts its own world, so a language picked in one does not reach the next.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Storage;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Screens.MainMenu;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>The language row of the settings: a pick is stored and every text, shown or not, takes it on at once.</summary>
public sealed class LanguageSwitchTests
{
    /// <summary>A text somewhere in the game, set up by the row, and what it should read in the current language.</summary>
    private sealed record Case(string Name, Func<MenuWorld, Text> Prepare, Func<MenuWorld, LocalizationService, string> Expected);

    private static LocalizationService Texts(MenuWorld m) => m.W.Container.Resolve<LocalizationService>();

    /// <summary>
    /// Hands the runner plain names, because a Case holds delegates that cannot be written out as
    /// test data. The theory finds the case again by its name, so two cases must not share one.
    /// </summary>
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var c in All) data.Add(c.Name);
        return data;
    }

    /// <summary>
    /// Prepare runs once and returns the live Text; Expected runs before and after the switch.
    /// Expected must therefore ask the service when called and not capture a string beforehand.
    /// </summary>
    private static readonly Case[] All =
    [
        new Case("the main menu's Play caption, from the template",
            m => ((MainMenuScreen)m.Screens.CurrentScreen).Object.Find("Finish")!.Find("PlaySlot")!.Find("PlayButton")!.GetComponent<Button>()!.Label!,
            (_, t) => t.GetLocalization("Play")!),
        new Case("the continue card's details, formatted in code",
            m =>
            {
                m.Level("b0").Complete();
                // 5 placed and 43 loose make 48 items, the piece count that Hard has for this
                // level size.
                m.W.Save.PuzzleStates.Data.Add(Saved("b1", Difficult.Hard, 5, 43));
                var card = m.Screens.CurrentScreen.Object.Find("Continue")!.GetComponent<ContinueCard>()!;
                // The state was added straight to the save data while the menu was already open,
                // so the card has to read it again before its details are taken.
                card.Refresh();
                return card.Object.Find("Card")!.Find("Details")!.GetComponent<Text>()!;
            },
            (_, t) => t.GetLocalization("Category.Brenix") + " · " + t.GetLocalization("Hard")),
        new Case("a category button's name on the levels screen, written in code",
            m =>
            {
                var levels = m.OpenLevels();
                return levels.Categories.First(c => c.Model.Def.Category == Category.Brenix).Label!;
            },
            (_, t) => t.GetLocalization("Category.Brenix")!),
        new Case("the piece count of a level start closed before the switch, formatted in code",
            m =>
            {
                m.OpenLevels();
                var play = m.Screens.GetScreen<LevelPlayScreen>();
                play.Show(m.Level("b0"));
                m.Step(2);
                m.Screens.HideOverlay<LevelPlayScreen>();
                // Gives the overlay time to go away; the assertion below proves that the returned
                // text really is hidden when the language changes.
                m.Step(30);
                Assert.False(play.Object.ActiveInHierarchy);
                return play.CountText!;
            },
            (m, t) =>
            {
                // The count is worked out from the level's own grid for Easy, the difficulty a
                // level without an earlier choice opens at, so no number is fixed here.
                var size = PuzzleModel.GridSize(m.Level("b0").Def, Difficult.Easy);
                return string.Format(t.GetLocalization("PieceCount")!, size.X * size.Y);
            }),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Choosing_a_language_in_the_settings_stores_it_and_fills_every_text_again_at_once(string name)
    {
        var c = All.Single(x => x.Name == name);
        var store = new InMemoryKeyValueStore();
        using var m = MenuWorld.Start(store: store);
        var texts = Texts(m);
        Assert.Equal(Language.English, texts.CurrentLanguage);
        var text = c.Prepare(m);
        m.Step(2);
        // Taken as a string now, because the same call returns the French wording once the
        // language has changed.
        var english = c.Expected(m, texts);
        Assert.Equal(english, text.Value);

        var settings = OpenSettings(m);
        // Forgets what start-up and opening the settings wrote, so the key found below must come
        // from the click.
        store.WrittenKeys.Clear();
        m.Click(OverlayWorld.Child(settings.Object, "Card/LanguageRow/Stepper/Next"));

        Assert.Equal(Language.French, texts.CurrentLanguage);
        // The language is stored as the number of its enum member, not as its name.
        Assert.Equal((long)Language.French, store.GetInt("Language"));
        Assert.Contains("Language", store.WrittenKeys);
        Assert.Equal("Français", settings.LanguageName!.Value);
        var french = c.Expected(m, texts);
        // Guards the next check: if both languages had the same wording, a text that was never
        // filled again would pass.
        Assert.NotEqual(english, french);
        Assert.Equal(french, text.Value);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void The_wheel_and_the_arrow_keys_step_the_language_round_the_table_and_the_settings_texts_follow_and_fit()
    {
        using var m = MenuWorld.Start();
        var texts = Texts(m);
        var settings = OpenSettings(m);
        var title = OverlayWorld.Child(settings.Object, "Card/Title").GetComponent<Text>()!;
        var timer = OverlayWorld.Child(settings.Object, "Card/TimerRow/Toggle/Label").GetComponent<Text>()!;
        var row = OverlayWorld.Child(settings.Object, "Card/LanguageRow");

        // Towards the player steps back: from the first language round to the last ones.
        m.PointAt(row);
        // Each entry starts from the language the one before it left: English goes back to
        // Turkish, Polish, Japanese and Russian, then one step forward to Japanese. Reordering the
        // entries breaks the expected values.
        var steps = new (Action Do, Language Then)[]
        {
            (() => m.Host.Input.AddWheel(-1), Language.Turkish),
            (() => m.Host.Input.AddWheel(-1), Language.Polish),
            (() => m.Host.Input.PressKey(Quarn.Engine.Input.Key.Left), Language.Japanese),
            (() => m.Host.Input.PressKey(Quarn.Engine.Input.Key.Left), Language.Russian),
            (() => m.Host.Input.PressKey(Quarn.Engine.Input.Key.Right), Language.Japanese),
        };
        // Then once round every language of the table with the arrow key.
        var round = new[]
        {
            Language.Polish, Language.Turkish, Language.English, Language.French, Language.Italian, Language.German,
            Language.Spanish, Language.ChineseSimplified, Language.Russian, Language.Japanese,
        }.Select(then => ((Action)(() => m.Host.Input.PressKey(Quarn.Engine.Input.Key.Right)), then));
        // The first five entries end on Japanese, so the round starts with Polish and is back at
        // Japanese after ten presses. The actions run here, one after the other, not when the
        // lists are built.
        foreach (var (act, then) in steps.Concat(round))
        {
            act();
            m.Step(2);
            Assert.Equal(then, texts.CurrentLanguage);
            Assert.Equal(LanguageNames.Of(then), settings.LanguageName!.Value);
            Assert.Equal(texts.GetLocalization("Settings"), title.Value);
            Assert.Equal(texts.GetLocalization("TimerShown"), timer.Value);
            // Every caption that fits itself to its box has done so for the new texts.
            foreach (var fit in Descendants(settings.Object).Select(o => o.GetComponent<TextFit>()).OfType<TextFit>())
            {
                var t = fit.Object.GetComponent<Text>()!;
                // A text that wraps may prefer a width beyond its box and still fit on several
                // lines, so the width is compared just for those that run on in one line. Half a
                // unit is allowed for rounding.
                if (t.HorizontalOverflow == Quarn.Engine.UI.Typography.HorizontalWrapMode.Overflow)
                    Assert.True(t.PreferredWidth <= t.RectTransform.Rect.Width + 0.5f, $"{then}: \"{t.Value}\" at {t.FontSize}");
            }
        }
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void The_puzzle_screen_names_its_panel_filter_and_order_in_a_language_chosen_after_it_was_made()
    {
        using var w = QuarnPuzzle.Tests.Play.PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var panel = w.Screen.Object.Find("Panel")!;
        var filter = panel.Find("FilterButton")!.Find("Label")!.GetComponent<Text>()!;
        var order = panel.Find("SortButton")!.Find("Label")!.GetComponent<Text>()!;
        var texts = w.Container.Resolve<LocalizationService>();
        // Both away from what the template names, so only the screen itself knows what they should say.
        w.Host.Input.PressKey(Quarn.Engine.Input.Key.E);
        // Lets the screen handle the key, which turns the filter to edge pieces, before the order
        // is changed.
        w.Step();
        w.Screen.SortPanel(PuzzlePanelOrder.ByColour);
        Assert.Equal((texts.GetLocalization("EdgePieces"), texts.GetLocalization("SortByColour")), (filter.Value, order.Value));
        // Copies the two strings, not the Text objects, so they keep the English wording for the
        // comparison at the end.
        var english = (filter.Value, order.Value);

        // No frame is stepped after this call: both labels must already be German when it returns.
        texts.SetLocalization(Language.German);
        Assert.Equal((texts.GetLocalization("EdgePieces"), texts.GetLocalization("SortByColour")), (filter.Value, order.Value));
        Assert.NotEqual(english, (filter.Value, order.Value));
    }

    [Fact]
    public void The_main_menu_allocates_nothing_per_frame_after_a_switch()
    {
        using var m = MenuWorld.Start();
        var settings = OpenSettings(m);
        m.Click(OverlayWorld.Child(settings.Object, "Card/LanguageRow/Stepper/Previous"));
        Assert.Equal(Language.Turkish, Texts(m).CurrentLanguage);
        m.Screens.HideOverlay<SettingsScreen>();
        // Lets the closing overlay and the work that follows the switch settle, so that the frames
        // measured below are ordinary ones.
        m.Step(60);

        var frames = new List<long>();
        for (int i = 0; i < 12; i++)
        {
            // The counter covers the current thread alone. The difference is taken before Add
            // runs, so growth of the list falls between two measurements and is not charged to a
            // frame.
            long before = GC.GetAllocatedBytesForCurrentThread();
            m.Host.RunFrame(QuarnPuzzle.Tests.Levels.LevelWorld.Frame);
            frames.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.All(frames, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Opening_the_settings_changes_no_language_and_a_pick_of_the_same_one_fills_nothing_again()
    {
        var store = new InMemoryKeyValueStore();
        using var m = MenuWorld.Start(store: store);
        var texts = Texts(m);
        int changes = 0;
        texts.LanguageChanged += () => changes++;
        store.WrittenKeys.Clear();
        OpenSettings(m);
        Assert.DoesNotContain("Language", store.WrittenKeys);
        // English is already the current language, so the event must stay silent. The German pick
        // after it shows that the handler is attached and that zero was not an accident.
        texts.SetLocalization(Language.English);
        Assert.Equal(0, changes);
        texts.SetLocalization(Language.German);
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// Fetches the screen object first and then shows it, stepping 20 frames so that it is laid out
    /// and can be clicked when the caller gets it.
    /// </summary>
    private static SettingsScreen OpenSettings(MenuWorld m)
    {
        var settings = m.Screens.GetScreen<SettingsScreen>();
        m.Screens.ShowOverlay<SettingsScreen>();
        m.Step(20);
        return settings;
    }

    /// <summary>
    /// Walks depth first and yields the root itself before its children, so a component on the root
    /// is found too.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Children)
            foreach (var d in Descendants(child))
                yield return d;
    }

    /// <summary>
    /// Items with an index below placed count as placed and the rest lie on the scene: with 5 and
    /// 43, items 0 to 4 are placed and 5 to 47 are loose.
    /// </summary>
    private static PuzzleState Saved(string level, Difficult difficult, int placed, int loose) => new()
    {
        Id = new PuzzleSaveKey { Id = level, Difficult = difficult },
        ItemStates = Enumerable.Range(0, placed + loose)
            .Select(i => new PuzzleItemState { Index = i, Condition = i < placed ? PuzzleItemStateCondition.Placed : PuzzleItemStateCondition.OnScene })
            .ToList(),
    };
}

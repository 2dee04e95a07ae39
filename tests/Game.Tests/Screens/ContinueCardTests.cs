/*
 * Checks which saved puzzle the main menu's continue card offers and what happens when it is
 * clicked. The tests write states from Saved straight into the save list and then call Refresh,
 * after which the card's level, difficulty and visible parts can be read. A click starts the
 * puzzle as a task kept in Starting, which the tests wait on before looking at the scene and the
 * analytics events.
 */
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.MainMenu;

namespace QuarnPuzzle.Tests.Screens;

public class ContinueCardTests
{
    /// <summary>
    /// The first placed pieces are in their places and the rest lie loose, so the puzzle's size is
    /// the sum: 5 and 43 make 48 pieces with indexes 0 to 47.
    /// </summary>
    private static PuzzleState Saved(string level, Difficult difficult, int placed, int loose) => new()
    {
        Id = new PuzzleSaveKey { Id = level, Difficult = difficult },
        ItemStates = Enumerable.Range(0, placed + loose)
            .Select(i => new PuzzleItemState { Index = i, Condition = i < placed ? PuzzleItemStateCondition.Placed : PuzzleItemStateCondition.OnScene })
            .ToList(),
    };

    /// <summary>
    /// Searches the current screen, so it must be called while the main menu is up; a test that
    /// leaves the menu keeps the reference it got before.
    /// </summary>
    private static ContinueCard Card(MenuWorld m) => m.Screens.CurrentScreen.Object.Find("Continue")!.GetComponent<ContinueCard>()!;

    [Fact]
    public void Without_a_save_the_card_stays_hidden()
    {
        using var m = MenuWorld.Start();
        var card = Card(m);
        Assert.Null(card.Level);
        Assert.False(card.Object.Find("Card")!.ActiveSelf);
    }

    [Fact]
    public void The_card_offers_the_latest_save_of_a_playable_level_with_its_difficulty_and_placed_count_and_continues_it()
    {
        using var m = MenuWorld.Start();
        // With b0 completed, b1 counts as playable while b7 further on does not.
        m.Level("b0").Complete();
        var saves = m.W.Save.PuzzleStates.Data;
        saves.Add(Saved("c0", Difficult.Easy, 2, 10));
        saves.Add(Saved("b1", Difficult.Hard, 5, 43));
        saves.Add(Saved("b7", Difficult.Medium, 1, 23));
        // A save whose difficulty this build does not know cannot be continued either.
        saves.Add(Saved("c0", (Difficult)9, 1, 11));
        var card = Card(m);
        // Later entries in the list are the more recent saves. Going back from the end, the
        // unknown difficulty and b7 are passed over and b1 on Hard is taken, ahead of the older
        // c0.
        card.Refresh();

        Assert.Same(m.Level("b1"), card.Level);
        Assert.Equal(Difficult.Hard, card.Difficult);
        var texts = m.W.Container.Resolve<LocalizationService>();
        var progress = card.Object.Find("Card")!.Find("Progress")!.GetComponent<Quarn.Engine.UI.Text>()!.Value;
        // The expected text is built from the same localization entry, so the check does not
        // depend on the language in use.
        Assert.Equal(string.Format(texts.GetLocalization("PiecesPlaced")!, 5, 48), progress);
        var details = card.Object.Find("Card")!.Find("Details")!.GetComponent<Quarn.Engine.UI.Text>()!.Value;
        Assert.Equal(texts.GetLocalization("Category.Brenix") + " · " + texts.GetLocalization("Hard"), details);
        m.StepUntil(() => card.Object.Find("Card")!.Find("Preview")!.Find("Picture")!.ActiveSelf);

        m.Click(card.Object.Find("Card")!);
        // Starting may be null until a start has begun; the pattern is false for null as well as
        // for a task still running.
        m.StepUntil(() => card.Starting is { IsCompleted: true });
        var play = Assert.Single(m.Events, e => e.Name == "PlayLevel");
        Assert.Equal(new[] { KeyValuePair.Create("Level", "b1") }, play.Parameters);
    }

    [Fact]
    public void A_save_with_nothing_placed_is_not_offered_and_Play_is_the_primary_action_only_without_a_card()
    {
        using var m = MenuWorld.Start();
        var card = Card(m);
        var menu = m.Screens.CurrentScreen.Object;
        var play = menu.Find("Finish")!.Find("PlaySlot")!.Find("PlayButton")!.GetComponent<Image>()!;
        var coral = Quarn.Engine.Rendering.Color.FromHex("#FF7A59");
        var saves = m.W.Save.PuzzleStates.Data;
        saves.Add(Saved("b0", Difficult.Easy, 3, 9));
        // The latest save was left before any piece went into its place: the one before it is offered.
        saves.Add(Saved("b0", Difficult.Medium, 0, 24));
        card.Refresh();
        m.Step();
        Assert.Same(m.Level("b0"), card.Level);
        Assert.Equal(Difficult.Easy, card.Difficult);
        // Coral marks the primary action, which Play gives up while the card has a puzzle to
        // offer.
        Assert.NotEqual(coral, play.Color);
        // The card sits between the tagline and the quieter Play (screen y grows upwards).
        float cardY = RectTransform.Of(card.Object)!.ScreenRect.Center.Y;
        Assert.InRange(cardY, RectTransform.Of(play.Object)!.ScreenRect.Center.Y, RectTransform.Of(menu.Find("Tagline")!)!.ScreenRect.Center.Y);

        // Takes out the Easy save with 3 placed pieces. The Medium one is left with none placed,
        // so the card hides although the list is not empty.
        saves.RemoveAt(0);
        card.Refresh();
        m.Step();
        Assert.Null(card.Level);
        Assert.False(card.Object.Find("Card")!.ActiveSelf);
        Assert.Equal(coral, play.Color);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void A_continue_still_waiting_for_its_picture_is_dropped_when_the_player_leaves_the_main_menu()
    {
        using var m = MenuWorld.Start();
        var store = m.HoldDownloads();
        m.W.Save.PuzzleStates.Data.Add(Saved("b0", Difficult.Easy, 2, 10));
        var card = Card(m);
        card.Refresh();
        // The click has to come while the picture request is held back; otherwise the start could
        // finish before the player leaves the menu.
        m.StepUntil(() => store.Held.Count == 1);
        m.Click(card.Object.Find("Card")!);
        Assert.False(card.Starting!.IsCompleted);

        var levels = m.OpenLevels();
        // The card's picture load was cancelled with the menu, so the cell asks again: from now on downloads go through.
        store.Hold = false;
        store.ReleaseOne();
        m.StepUntil(() => card.Starting.IsCompleted && levels.Levels[0].Picture!.Object.ActiveSelf);
        // A few more frames, so that a scene change arriving late would still be caught by the
        // checks below.
        m.Step(5);

        // A dropped start ends normally, neither cancelled nor faulted, so whoever awaits it gets
        // no exception.
        Assert.True(card.Starting.IsCompletedSuccessfully);
        Assert.IsType<MainScene>(m.Scene);
        Assert.Same(levels, m.Screens.CurrentScreen);
        Assert.DoesNotContain(m.Events, e => e.Name == "PlayLevel");
        Assert.Empty(m.Problems);
        // Back on the main menu the card continues the puzzle.
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        m.Step(2);
        Assert.True(card.Object.Find("Card")!.GetComponent<Quarn.Engine.UI.Widgets.Button>()!.Interactable);
        m.Click(card.Object.Find("Card")!);
        m.StepUntil(() => card.Starting is { IsCompleted: true });
        Assert.IsType<PuzzleScene>(m.Scene);
        // One event over the whole test: the dropped start logged none, the second one did.
        Assert.Single(m.Events, e => e.Name == "PlayLevel");
    }
}

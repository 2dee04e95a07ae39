/*
 * Plays through the level start overlay as a user would, by clicks and keys on a running menu
 * world: choosing a difficulty, starting or continuing a puzzle, and leaving again. A start runs
 * as a task that the overlay exposes as Preparation, so the tests step frames until it completes
 * before they look at the scene, the energy or the events. Most checks go through the helpers that
 * open a level's cell, find a control in the side column and close the card. The levels screen
 * stays below the overlay, which is why one remaining top screen means that the overlay has gone.
 */
using Quarn.Engine.UI;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Screens.MainMenu;

namespace QuarnPuzzle.Tests.Screens;

public class LevelPlayScreenTests
{
    /// <summary>
    /// Clicks the cell at that index and expects the overlay on top of the screen stack. Callers
    /// wait for the pictures first.
    /// </summary>
    private static LevelPlayScreen Open(MenuWorld m, LevelsScreen levels, int cell)
    {
        m.Click(levels.Levels[cell].Button!.Object);
        return Assert.IsType<LevelPlayScreen>(m.Screens.TopScreens[^1]);
    }

    private static void Close(MenuWorld m, LevelPlayScreen play) => m.Click(play.Object.Find("Card")!.Find("Close")!);

    /// <summary>
    /// Looks up a direct child of the side column; a wrong name gives null and fails at the
    /// caller's first use of it.
    /// </summary>
    private static Quarn.Engine.Core.SceneObject Side(LevelPlayScreen play, string name) => play.Object.Find("Card")!.Find("Side")!.Find(name)!;

    [Fact]
    public void The_level_start_shows_the_best_time_of_the_chosen_difficulty_of_that_picture()
    {
        using var m = MenuWorld.Start();
        m.Level("b0").Complete();
        var best = m.W.Container.Resolve<BestTimeService>();
        // Times are in seconds: 125 is two minutes and five seconds, shown as 2:05, and 40 is
        // shown as 0:40.
        best.Record("b0", Difficult.Medium, 125);
        best.Record("b1", Difficult.Easy, 40);
        var levels = m.OpenLevels();
        m.WaitForPictures(levels);

        var play = Open(m, levels, 0);
        // The other picture has an Easy time and this one has a Medium time, so an empty answer
        // here shows that a time is looked up by both picture and difficulty.
        Assert.Equal("No best time yet", play.BestTimeText!.Value);
        m.Click(Side(play, "Medium"));
        Assert.Equal("Best time: 2:05", play.BestTimeText.Value);
        m.Click(Side(play, "Hard"));
        Assert.Equal("No best time yet", play.BestTimeText.Value);
        Close(m, play);

        play = Open(m, levels, 1);
        Assert.Equal(Difficult.Easy, play.Difficult);
        Assert.Equal("Best time: 0:40", play.BestTimeText!.Value);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void The_piece_counts_follow_each_difficulty_and_the_last_choice_is_kept_per_level()
    {
        using var m = MenuWorld.Start();
        m.Level("b0").Complete();
        var levels = m.OpenLevels();
        m.WaitForPictures(levels);

        var play = Open(m, levels, 0);
        Assert.Equal(Difficult.Easy, play.Difficult);
        foreach (var (name, count) in new[] { ("Easy", "12 pieces"), ("Medium", "24 pieces"), ("Hard", "48 pieces") })
        {
            // The count exists twice in a row, once on the plain face and once on the selected
            // face, and both must agree whichever is showing.
            Assert.Equal(count, Side(play, name).Find("Count")!.GetComponent<Quarn.Engine.UI.Text>()!.Value);
            Assert.Equal(count, Side(play, name).Find("Selected")!.Find("Count")!.GetComponent<Quarn.Engine.UI.Text>()!.Value);
        }
        Assert.True(Side(play, "Easy").Find("Selected")!.ActiveSelf);

        m.Click(Side(play, "Hard"));
        Assert.Equal(Difficult.Hard, play.Difficult);
        Assert.True(Side(play, "Hard").Find("Selected")!.ActiveSelf);
        Assert.False(Side(play, "Easy").Find("Selected")!.ActiveSelf);
        Close(m, play);
        Assert.Single(m.Screens.TopScreens);

        // The returned screen is not kept, yet play is used on it just below. This relies on the
        // overlay being the same object at each opening.
        Assert.Equal(Difficult.Hard, Open(m, levels, 0).Difficult);
        Close(m, play);
        // Hard was chosen for the first level, so Easy here shows that the choice does not carry
        // over to another one.
        Assert.Equal(Difficult.Easy, Open(m, levels, 1).Difficult);
        Assert.True(Side(play, "Play").Find("PlayFace")!.ActiveSelf);
        Assert.False(Side(play, "Play").Find("ContinueFace")!.ActiveSelf);

        // A click on the dimmed backdrop beside the card closes the overlay too.
        m.Host.Input.PointerPosition = new System.Numerics.Vector2(20, 20);
        m.Step();
        // Press and release need a frame each, since the input is read once per frame and a press
        // undone within the same frame would not be seen.
        m.Host.Input.PointerDown = true;
        m.Step();
        m.Host.Input.PointerDown = false;
        m.Step();
        Assert.Single(m.Screens.TopScreens);
    }

    [Fact]
    public void A_saved_difficulty_offers_to_continue_and_says_how_many_pieces_are_placed()
    {
        using var m = MenuWorld.Start();
        // 24 items are the whole of Medium, and those with an index below 6 are placed, which
        // gives the 6 of 24 expected below.
        m.W.Save.PuzzleStates.Data.Add(new PuzzleState
        {
            Id = new PuzzleSaveKey { Id = "b0", Difficult = Difficult.Medium },
            ItemStates = Enumerable.Range(0, 24)
                .Select(i => new PuzzleItemState { Index = i, Condition = i < 6 ? PuzzleItemStateCondition.Placed : PuzzleItemStateCondition.Buffer })
                .ToList(),
        });
        var levels = m.OpenLevels();
        m.WaitForPictures(levels);
        var play = Open(m, levels, 0);
        var face = Side(play, "Play").Find("ContinueFace")!;
        // The overlay opens at Easy, which has no saved puzzle, so the face must wait for the
        // click on Medium.
        Assert.False(face.ActiveSelf);

        m.Click(Side(play, "Medium"));
        Assert.True(face.ActiveSelf);
        Assert.False(Side(play, "Play").Find("PlayFace")!.ActiveSelf);
        Assert.Equal("6 of 24 pieces placed", face.Find("Progress")!.GetComponent<Quarn.Engine.UI.Text>()!.Value);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void Start_spends_energy_once_however_fast_the_clicks_and_reports_the_level()
    {
        using var m = MenuWorld.Start();
        var levels = m.OpenLevels();
        m.WaitForPictures(levels);
        var energy = m.W.Save.EnergyState.Data;
        energy.Count = 20;
        // Cleared so that a time close to now, checked at the end, can only come from this start.
        energy.LastSpendTime = 0;
        var play = Open(m, levels, 0);

        var button = Side(play, "Play");
        m.Host.Input.PointerPosition = Quarn.Engine.UI.RectTransform.Of(button)!.ScreenRect.Center;
        m.Step();
        Task? first = null;
        for (int i = 0; i < 3; i++)
        {
            m.Host.Input.PointerDown = true;
            m.Step();
            m.Host.Input.PointerDown = false;
            m.Step();
            // Keeps the task of the earliest click that produced one. If a later click began a
            // second start, Preparation would be another object and the Same check below would
            // fail.
            first ??= play.Preparation;
        }
        m.StepUntil(() => play.Preparation is { IsCompleted: true });
        Assert.NotNull(first);
        Assert.Same(first, play.Preparation);

        // One start takes 5 from 20; a second one would have left 10.
        Assert.Equal(15, energy.Count);
        // The spend time is a count of UTC ticks. Five minutes either way leaves room for a slow
        // run.
        Assert.InRange(new DateTime(energy.LastSpendTime, DateTimeKind.Utc), DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(5));
        var started = Assert.Single(m.Events, e => e.Name == "PlayLevel");
        Assert.Equal(new[] { KeyValuePair.Create("Level", "b0") }, started.Parameters);
        Assert.DoesNotContain(play, m.Screens.TopScreens);
    }

    [Fact]
    public void PlayLevel_is_sent_once_the_puzzle_scene_shows_and_back_returns_to_the_levels_screen()
    {
        // Notes the scene along with each event, so the order of scene change and event can be
        // checked after both have happened.
        var probe = new SceneAtEventAnalytics();
        using var m = MenuWorld.Start(analytics: probe);
        var levels = m.OpenLevels();
        m.WaitForPictures(levels);
        var play = Open(m, levels, 0);
        m.Click(Side(play, "Play"));
        m.StepUntil(() => play.Preparation is { IsCompleted: true });

        Assert.True(play.Preparation!.IsCompletedSuccessfully);
        // The whole filtered list is compared, so a second PlayLevel or one sent from the menu
        // scene would fail.
        Assert.Equal(new[] { ("PlayLevel", (string?)"PuzzleScene") }, probe.Scenes.Where(s => s.Event == "PlayLevel"));
        var scenes = m.W.Container.Resolve<QuarnPuzzle.Core.Scenes.SceneManager>();
        var puzzle = Assert.IsType<QuarnPuzzle.Play.PuzzleScene>(scenes.CurrentSceneBehaviour);
        Assert.Same(m.Level("b0"), puzzle.PuzzleModel!.LevelModel);
        Assert.Equal(Difficult.Easy, puzzle.PuzzleModel.Difficult);

        // The opening animation has to end before Escape is pressed to leave the puzzle.
        m.StepUntil(() => !puzzle.PlayAnimation);
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        m.Step();
        Assert.IsType<QuarnPuzzle.Screens.MainMenu.MainScene>(scenes.CurrentSceneBehaviour);
        // The very same levels screen must come back, not a newly built one.
        Assert.Same(levels, m.Screens.CurrentScreen);
        Assert.True(levels.Object.ActiveInHierarchy);
        Assert.Single(m.Screens.TopScreens);
    }

    [Fact]
    public void A_saved_puzzle_shows_the_continue_face_only_at_its_difficulty_and_continues_without_energy()
    {
        using var m = MenuWorld.Start();
        var levels = m.OpenLevels();
        m.WaitForPictures(levels);
        var play = Open(m, levels, 0);
        // Makes the saved puzzle by really playing: Medium is started and left again with Escape,
        // so the save comes from the game and not from the test.
        m.Click(Side(play, "Medium"));
        m.Click(Side(play, "Play"));
        m.StepUntil(() => play.Preparation is { IsCompleted: true });
        var puzzle = (QuarnPuzzle.Play.PuzzleScene)m.W.Container.Resolve<QuarnPuzzle.Core.Scenes.SceneManager>().CurrentSceneBehaviour!;
        m.StepUntil(() => !puzzle.PlayAnimation);
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        m.Step(2);
        var energy = m.W.Save.EnergyState.Data;
        // Set after the first start has taken its share, so the unchanged 20 further down speaks
        // for the continued game alone.
        energy.Count = 20;

        play = Open(m, levels, 0);
        Assert.Equal(Difficult.Medium, play.Difficult);
        var face = Side(play, "Play");
        Assert.True(face.Find("ContinueFace")!.ActiveSelf);
        Assert.False(face.Find("PlayFace")!.ActiveSelf);
        Assert.True(Side(play, "Medium").Find("Saved")!.ActiveSelf);
        Assert.False(Side(play, "Easy").Find("Saved")!.ActiveSelf);
        Assert.False(Side(play, "Hard").Find("Saved")!.ActiveSelf);
        // Medium comes last on purpose of the click that follows: it leaves the saved difficulty
        // selected, so the button continues.
        foreach (var (name, saved) in new[] { ("Easy", false), ("Hard", false), ("Medium", true) })
        {
            m.Click(Side(play, name));
            Assert.Equal(saved, face.Find("ContinueFace")!.ActiveSelf);
            Assert.Equal(!saved, face.Find("PlayFace")!.ActiveSelf);
        }

        m.Click(face);
        m.StepUntil(() => play.Preparation is { IsCompleted: true });
        Assert.Equal(20, energy.Count);
        // One event for the first start and one for continuing it; going on costs no energy but is
        // still reported.
        Assert.Equal(2, m.Events.Count(e => e.Name == "PlayLevel"));
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("escape")]
    public void A_start_still_waiting_for_its_picture_is_dropped_when_the_overlay_closes(string how)
    {
        using var m = MenuWorld.Start();
        // Holds picture downloads back until the test releases them, which keeps the start waiting
        // for as long as the test needs.
        var store = m.HoldDownloads();
        var levels = m.OpenLevels();
        m.StepUntil(() => store.Held.Count == 1);
        // The level start opened for a level whose picture is still on its way.
        var play = m.Screens.GetScreen<LevelPlayScreen>();
        // Shown directly and not through the cell, whose picture has not arrived yet.
        play.Show(m.Level("b0"));
        m.Step();
        m.Click(Side(play, "Play"));
        Assert.False(play.Preparation!.IsCompleted);

        if (how == "escape")
        {
            m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
            m.Step();
        }
        else
        {
            Close(m, play);
        }
        Assert.Single(m.Screens.TopScreens);
        store.ReleaseOne();
        // Waits for the dropped start to finish and for the cell to show its picture, so that a
        // late scene change would have had its chance.
        m.StepUntil(() => play.Preparation.IsCompleted && levels.Levels[0].Picture!.Object.ActiveSelf);
        m.Step(5);

        // A dropped start ends as a normal completion, neither cancelled nor faulted, so code
        // awaiting it needs no special handling.
        Assert.True(play.Preparation.IsCompletedSuccessfully);
        Assert.IsType<QuarnPuzzle.Screens.MainMenu.MainScene>(m.Scene);
        Assert.Same(levels, m.Screens.CurrentScreen);
        Assert.Single(m.Screens.TopScreens);
        Assert.DoesNotContain(m.Events, e => e.Name == "PlayLevel");
        Assert.Empty(m.Problems);
        // Opened again, the start goes ahead at once now that the picture is there.
        play = Open(m, levels, 0);
        Assert.True(play.PlayButton!.Interactable);
        m.Click(Side(play, "Play"));
        m.StepUntil(() => play.Preparation is { IsCompleted: true });
        Assert.IsType<QuarnPuzzle.Play.PuzzleScene>(m.Scene);
        // Counts over the whole test: the dropped start must have added nothing to the one from
        // this second try.
        Assert.Single(m.Events, e => e.Name == "PlayLevel");
    }
}

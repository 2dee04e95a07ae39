/*
 * Plays puzzles in a PuzzleWorld to check how BestTimeService records finish times and what the
 * completion card then says. The first test calls Record and Find directly, while the other two go
 * through Finish, which solves a puzzle and returns its card. State that has to outlive a world
 * sits in an InMemoryKeyValueStore handed to a second PuzzleWorld. The JSON in that store is
 * edited after the first world is disposed and before the second starts, so the second one loads
 * the edited data.
 */
using System.Text.Json.Nodes;
using Quarn.Engine.Input;
using Quarn.Engine.Storage;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>Best times: kept per picture and difficulty, set by a finish that beats them, shown on the completion card.</summary>
public class PuzzleBestTimeTests
{
    [Fact]
    public void A_best_time_is_kept_per_picture_and_difficulty_and_only_a_faster_finish_replaces_it()
    {
        var store = new InMemoryKeyValueStore();
        using (var w = PuzzleWorld.Start(store))
        {
            var best = w.Container.Resolve<BestTimeService>();
            // The rows run in order against one service, so each expectation depends on the rows
            // above it. For "a" on Easy, 100 is stored, 120 and an equal 100 are refused, and 90
            // replaces it. NaN and -1 are refused while "b" holds 200; by plain comparison -1
            // would have counted as faster.
            var steps = new (string Id, Difficult Difficult, double Seconds, bool New)[]
            {
                ("a", Difficult.Easy, 100, true),
                ("a", Difficult.Easy, 120, false),
                ("a", Difficult.Easy, 100, false),
                ("a", Difficult.Easy, 90, true),
                ("a", Difficult.Medium, 300, true),
                ("b", Difficult.Easy, 200, true),
                ("b", Difficult.Easy, double.NaN, false),
                ("b", Difficult.Easy, -1, false),
            };
            foreach (var (id, difficult, seconds, isNew) in steps)
                Assert.True(isNew == best.Record(id, difficult, seconds), $"{id} {difficult} {seconds}");
            Assert.Equal(90, best.Find("a", Difficult.Easy));
            Assert.Equal(300, best.Find("a", Difficult.Medium));
            Assert.Null(best.Find("a", Difficult.Hard));
            Assert.Equal(200, best.Find("b", Difficult.Easy));
        }

        // Kept under its own key; a damaged entry beside them counts for nothing.
        var times = JsonNode.Parse(store.GetString("BestTimes")!)!.AsArray();
        // One entry for each accepted pair: a Easy, a Medium and b Easy. The 90 took the place of
        // the 100 instead of adding a fourth entry.
        Assert.Equal(3, times.Count);
        times.Add(JsonNode.Parse("""{"Id":null,"Difficult":0,"Seconds":1}"""));
        store.SetString("BestTimes", times.ToJsonString());
        using (var w = PuzzleWorld.Start(store))
        {
            var best = w.Container.Resolve<BestTimeService>();
            Assert.Equal(90, best.Find("a", Difficult.Easy));
            Assert.Equal(200, best.Find("b", Difficult.Easy));
            Assert.Empty(w.H.Problems);
        }
    }

    /// <summary>
    /// The extra seconds pass after the scatter and before any piece is placed, so they lengthen
    /// the play time of this run. Each call opens the puzzle anew, which lets one world finish it
    /// twice.
    /// </summary>
    private static PuzzleCompleteScreen Finish(PuzzleWorld w, float extraSeconds)
    {
        w.Open();
        w.FinishScatter();
        w.StepSeconds(extraSeconds);
        PuzzleCompletionTests.PlaceAll(w);
        w.StepUntil(() => w.Scene.ScreenManager.TopScreens.OfType<PuzzleCompleteScreen>().Any());
        return w.Scene.ScreenManager.GetScreen<PuzzleCompleteScreen>();
    }

    [Fact]
    public void The_completion_card_shows_the_time_and_says_new_best_time_only_when_the_finish_beats_the_best()
    {
        using var w = PuzzleWorld.Start();
        var best = w.Container.Resolve<BestTimeService>();
        var id = w.FirstLevel.Def.Id;

        var card = Finish(w, 0);
        double first = w.Scene.PlaySeconds;
        Assert.Equal(first, best.Find(id, Difficult.Easy));
        Assert.Equal($"Time: {PlayTimeText.Format(first)}", card.TimeText!.Value);
        Assert.Equal("New best time!", card.BestText!.Value);

        // Slower this time: the best stays and the card names it.
        card = Finish(w, 3);
        // The second run waits 3 seconds longer; asking for more than 2 leaves a second of slack
        // for differences between the runs.
        Assert.True(w.Scene.PlaySeconds > first + 2);
        Assert.Equal(first, best.Find(id, Difficult.Easy));
        Assert.Equal($"Time: {PlayTimeText.Format(w.Scene.PlaySeconds)}", card.TimeText!.Value);
        Assert.Equal($"Best time: {PlayTimeText.Format(first)}", card.BestText!.Value);
        Assert.Null(best.Find(id, Difficult.Medium));
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void A_puzzle_continued_from_progress_saved_without_a_time_sets_no_best_time()
    {
        var store = new InMemoryKeyValueStore();
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            w.FinishScatter();
            w.Host.Input.PressKey(Key.Escape);
            w.Step();
        }
        // Without PlaySeconds the saved progress no longer tells how long the puzzle had been
        // played before it was left.
        var states = JsonNode.Parse(store.GetString("PuzzleStates")!)!.AsArray();
        foreach (var state in states) state!.AsObject().Remove("PlaySeconds");
        store.SetString("PuzzleStates", states.ToJsonString());

        using (var w = PuzzleWorld.Start(store))
        {
            var card = Finish(w, 0);
            // The time counted since the reload covers just part of the solving, so the scene
            // marks it incomplete, nothing is recorded, and the card's best line stays empty.
            Assert.False(w.Scene.TimeComplete);
            Assert.Null(w.Container.Resolve<BestTimeService>().Find(w.FirstLevel.Def.Id, Difficult.Easy));
            Assert.Equal("", card.BestText!.Value);
            Assert.Empty(w.H.Problems);
        }
    }
}

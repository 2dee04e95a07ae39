/*
 * Checks that a puzzle started at a piece count is kept apart from the same level's difficulty
 * puzzles in the saves, on the Continue card and in the best times, and that its rules are stored
 * with it. Tests that need a restart run two worlds in turn over one InMemoryKeyValueStore, so the
 * second knows only what the first wrote. OpenAt brings a puzzle up through PuzzleStarter, and
 * SavedKey picks a stored record by position, so the order in which puzzles are saved matters. The
 * theories need no world and check only how counts turn into grids and difficulties.
 */
using System.Text.Json.Nodes;
using Quarn.Engine.Core;
using Quarn.Engine.Storage;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;

namespace QuarnPuzzle.Tests.Play;

/// <summary>Puzzles played at a piece count: their own saved progress, Continue, pass and best time beside the difficulties'.</summary>
public class PuzzleCountTests
{
    private static PuzzleModel OpenAt(PuzzleWorld w, PuzzleSize size, PuzzleRules rules = default)
    {
        // The request carries a PuzzleSize, so the same helper opens a difficulty and a count;
        // rules left out go in as default.
        var start = w.Container.Resolve<PuzzleStarter>().Start(new PuzzleStartRequest(w.FirstLevel, size, rules));
        w.StepUntil(() => start.IsCompleted);
        // The task is already complete here, so GetResult does not block, and a start that failed
        // throws its own exception at this point. A null result becomes an exception too, so
        // callers can use the model without a check.
        return start.GetAwaiter().GetResult() ?? throw new InvalidOperationException("The start was cancelled.");
    }

    /// <summary>
    /// Gives only the "Id" object of the record at that position in the stored array, which holds
    /// the level, the difficulty and, for a count, the pieces. It throws when nothing has been
    /// saved yet or the index is past the end.
    /// </summary>
    private static JsonNode? SavedKey(InMemoryKeyValueStore store, int index = 0) =>
        JsonNode.Parse(store.GetString("PuzzleStates")!)!.AsArray()[index]!["Id"];

    [Fact]
    public void A_count_is_saved_under_its_own_key_and_continues_at_that_count_while_the_difficulty_keeps_today_s_record()
    {
        var store = new InMemoryKeyValueStore();
        Vector2Int grid;
        using (var w = PuzzleWorld.Start(store))
        {
            // Easy is saved first on purpose: its record then sits at index 0 and the count's at
            // index 1, which the key checks below depend on.
            w.Open(difficult: Difficult.Easy);
            w.FinishScatter();
            w.Scene.Save();
            var model = OpenAt(w, PuzzleSize.Count(100));
            // The grid follows the picture's shape, not the level's difficulty grids.
            var picture = model.Sprite!.Texture;
            // The same chooser is run on the loaded texture's size to get the expected grid. The
            // piece total is compared with columns times rows, not with 100, as a grid that suits
            // the picture need not come to exactly the count asked for.
            var chosen = PuzzleGridChooser.Choose(100, picture.Width, picture.Height);
            grid = new Vector2Int(chosen.Columns, chosen.Rows);
            Assert.Equal(grid, model.Struct.Size);
            Assert.Equal(grid.X * grid.Y, w.Pieces.Count);
            w.FinishScatter();
            w.Scene.Save();

            var id = w.FirstLevel.Def.Id;
            // The difficulty's key is written exactly as before counts existed.
            Assert.Equal($$"""{"Difficult":"Easy","Id":"{{id}}"}""", SavedKey(store, 0)!.ToJsonString());
            // A count's key also says Easy, so the difficulty alone can't tell the two records
            // apart; only "Pieces" does.
            Assert.Equal($$"""{"Difficult":"Easy","Id":"{{id}}","Pieces":100}""", SavedKey(store, 1)!.ToJsonString());
            Assert.NotSame(w.Saves.Find(w.FirstLevel, Difficult.Easy), w.Saves.Find(w.FirstLevel, PuzzleSize.Count(100)));
            // A count that was never saved finds nothing: the lookup goes by the exact count and
            // does not fall back to the 100-piece save.
            Assert.Null(w.Saves.Find(w.FirstLevel, PuzzleSize.Count(150)));
        }

        using (var w = PuzzleWorld.Start(store))
        {
            // The latest save is the count's: the card names the count and continues it (once a piece is in place,
            // as the card offers only such puzzles).
            foreach (var saved in w.Container.Resolve<IPuzzleSaves>().PuzzleStates.Data)
                saved.ItemStates[0].Condition = PuzzleItemStateCondition.Placed;
            var card = w.Container.Resolve<SceneManager>().CurrentSceneBehaviour!.ScreenManager.CurrentScreen.Object
                .Find("Continue")!.GetComponent<ContinueCard>()!;
            // The card was built with the world, before the states above were edited, so it has to
            // read them again.
            card.Refresh();
            Assert.Equal(PuzzleSize.Count(100), card.Size);
            var details = card.Object.Find("Card")!.Find("Details")!.GetComponent<Text>()!.Value;
            Assert.EndsWith("100 pieces", details);
            card.Object.Find("Card")!.GetComponent<Button>()!.InvokeClick();
            w.StepUntil(() => card.Starting is { IsCompleted: true });
            var model = w.Scene.PuzzleModel!;
            Assert.Equal(PuzzleSize.Count(100), model.Size);
            Assert.Equal(grid, model.Struct.Size);
            // Restored, not scattered again: the placed piece is in its place and every other back in the panel at once.
            Assert.False(w.Scene.PlayAnimation);
            // Only ItemStates[0] was marked as placed, so exactly one piece may be outside the
            // buffer; a fresh scatter would not give that.
            Assert.Single(w.Pieces, p => !p.InBuffer);
            Assert.Empty(w.H.Problems);
        }
    }

    [Fact]
    public void Best_times_of_today_still_read_under_their_difficulty_and_a_count_keeps_its_own()
    {
        var store = new InMemoryKeyValueStore();
        // A record without "Pieces" stands for a plain difficulty, so these 80 seconds must be
        // found under Medium and under no count.
        store.SetString("BestTimes", """[{"Id":"a","Difficult":"Medium","Seconds":80}]""");
        using (var w = PuzzleWorld.Start(store))
        {
            var best = w.Container.Resolve<BestTimeService>();
            Assert.Equal(80, best.Find("a", Difficult.Medium));
            Assert.Null(best.Find("a", PuzzleSize.Count(100)));
            // The first time for the count is taken as the best, 500. The 600 that follows is
            // slower, so Record answers false and 500 stays, as the stored text below confirms.
            Assert.True(best.Record("a", PuzzleSize.Count(100), 500));
            Assert.False(best.Record("a", PuzzleSize.Count(100), 600));
            Assert.Equal(80, best.Find("a", Difficult.Medium));
        }
        Assert.Equal(
            """[{"Id":"a","Difficult":"Medium","Seconds":80},{"Id":"a","Difficult":"Easy","Seconds":500,"Pieces":100}]""",
            store.GetString("BestTimes"));
    }

    [Fact]
    public void Finishing_at_a_count_passes_the_level_keeps_the_best_time_under_the_count_and_drops_only_its_save()
    {
        using var w = PuzzleWorld.Start();
        var level = w.FirstLevel;
        // The Hard save is there to survive: finishing the count must remove the count's record
        // and leave this one.
        w.Open(difficult: Difficult.Hard);
        w.FinishScatter();
        w.Scene.Save();
        OpenAt(w, PuzzleSize.Count(100));
        w.FinishScatter();
        // Saved before the pieces are placed, so that there is a record of the count for the
        // finish to drop.
        w.Scene.Save();
        PuzzleCompletionTests.PlaceAll(w);
        w.StepUntil(() => w.Scene.GameLogic.IsFinish);
        w.Step();

        Assert.True(level.IsPassed);
        var best = w.Container.Resolve<BestTimeService>();
        // No time was stored for this count before, so the first finish becomes the best and
        // equals the scene's own play time.
        Assert.Equal(w.Scene.PlaySeconds, best.Find(level.Def.Id, PuzzleSize.Count(100)));
        Assert.Null(best.Find(level.Def.Id, Difficult.Hard));
        Assert.Null(w.Saves.Find(level, PuzzleSize.Count(100)));
        Assert.NotNull(w.Saves.Find(level, Difficult.Hard));
    }

    /// <summary>
    /// Each row is width, height, count and the expected difficulty, with null where the count
    /// stays a count. At 3000x2000, 24 pieces must give the Medium size, while 100 must give
    /// Count(100).
    /// </summary>
    public static TheoryData<int, int, int, int?> OwnSteps => new()
    {
        // A count that makes one of the picture's difficulty grids is that difficulty: one save, one best time.
        { 3000, 2000, 12, (int)Difficult.Easy },
        { 3000, 2000, 24, (int)Difficult.Medium },
        { 3000, 2000, 48, (int)Difficult.Hard },
        { 3000, 2000, 100, null },
        { 2000, 3000, 1000, null },
    };

    [Theory]
    [MemberData(nameof(OwnSteps))]
    public void An_own_picture_s_counts_of_its_difficulties_are_those_difficulties(int width, int height, int pieces, int? difficult)
    {
        var def = OwnPictureService.DefOf(new OwnPicture { Id = "p", Width = width, Height = height });
        var grid = PuzzleGridChooser.Choose(pieces, width, height);
        // Of is given the grid along with the count, and the result is compared as a value, so a
        // matching count must equal the plain difficulty size and not merely resemble it.
        var size = PuzzleSize.Of(def, pieces, new Vector2Int(grid.Columns, grid.Rows));
        Assert.Equal(difficult is { } d ? new PuzzleSize((Difficult)d) : PuzzleSize.Count(pieces), size);
    }

    [Fact]
    public void The_rules_chosen_for_a_start_reach_the_puzzle_are_saved_with_it_and_a_continued_puzzle_keeps_them()
    {
        var store = new InMemoryKeyValueStore();
        var rules = new PuzzleRules(JoinPieces: true, Rotation: false);
        using (var w = PuzzleWorld.Start(store))
        {
            // Started without rules and saved first, so record 0 shows how default rules are
            // written and record 1 the chosen ones.
            OpenAt(w, new PuzzleSize(Difficult.Easy));
            w.FinishScatter();
            w.Scene.Save();
            OpenAt(w, PuzzleSize.Count(100), rules);
            Assert.Equal(rules, w.Scene.PuzzleModel!.Rules);
            w.FinishScatter();
            w.Scene.Save();
        }
        var list = JsonNode.Parse(store.GetString("PuzzleStates")!)!.AsArray();
        // Classic rules leave the record as it was before rules existed.
        Assert.Null(list[0]!["Rules"]);
        Assert.Equal("""{"JoinPieces":true,"Rotation":false}""", list[1]!["Rules"]!.ToJsonString());

        using (var w = PuzzleWorld.Start(store))
        {
            // Asked for without rules, as the Continue card does: the saved puzzle's rules hold.
            Assert.Equal(rules, OpenAt(w, PuzzleSize.Count(100)).Rules);
            // Here both rules are asked for, yet the Easy puzzle was saved with the default ones:
            // the saved rules win over those of the request.
            Assert.Equal(default, OpenAt(w, new PuzzleSize(Difficult.Easy), new PuzzleRules(true, true)).Rules);
        }
    }

    /// <summary>
    /// Each row is width, height, the count asked for and the count played. At 1600x1067 a request
    /// for 10000 comes down to 2000, while 3000x2000 keeps it.
    /// </summary>
    public static TheoryData<int, int, int, int> NextPictures => new()
    {
        // The next picture is played at the count of the last when it has the pixels, else at the largest it has.
        { 3000, 2000, 10000, 10000 },
        { 1600, 1067, 10000, 2000 },
        { 320, 200, 1000, 100 },
        { 100, 80, 300, 12 },
    };

    [Theory]
    [MemberData(nameof(NextPictures))]
    public void A_count_a_picture_is_too_small_for_is_played_at_the_largest_it_has_the_pixels_for(int width, int height, int asked, int played)
    {
        var grid = PuzzleGridChooser.Playable(asked, width, height);
        Assert.Equal(played, grid.Requested);
        // A grid that is not enabled is accepted only at the first step, so even a tiny picture
        // gets a grid to play.
        Assert.True(grid.Enabled || played == PuzzleGridChooser.Steps[0]);
    }
}

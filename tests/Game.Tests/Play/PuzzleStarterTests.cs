/*
 * Starts puzzles from the main menu through PuzzleStarter and checks how overlapping and failing
 * starts end. Downloads can be held back, so a test decides when a picture arrives, and stepping
 * the MenuWorld moves the waiting starts along.
 */
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.MainMenu;
using QuarnPuzzle.Tests.Screens;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The one way into a puzzle, whichever button started it.</summary>
public class PuzzleStarterTests
{
    private static PuzzleStarter Starter(MenuWorld m) => m.W.Container.Resolve<PuzzleStarter>();

    [Fact]
    public void A_newer_start_cancels_the_one_still_waiting_and_only_the_newer_puzzle_opens()
    {
        using var m = MenuWorld.Start();
        var store = m.HoldDownloads();
        m.Level("b0").Complete();
        var starter = Starter(m);

        object firstOwner = new(), secondOwner = new();
        var first = starter.Start(new PuzzleStartRequest(m.Level("b0"), Difficult.Easy), firstOwner);
        // Waits until the first start hangs on its download, so that the second one really
        // overtakes it.
        m.StepUntil(() => store.Held.Count == 1);
        var second = starter.Start(new PuzzleStartRequest(m.Level("b1"), Difficult.Hard), secondOwner);
        // The first ends at once, though its picture is still held.
        Assert.Null(m.W.Await(first));
        Assert.True(starter.IsStarting);
        Assert.IsType<MainScene>(m.Scene);
        // The first one's screen going away now leaves the second alone.
        starter.Cancel(firstOwner);
        Assert.True(starter.IsStarting);

        // The overtaken start leaves its download held, so one release is not enough: another is
        // held after it, and releasing that lets the second start finish.
        store.ReleaseOne();
        m.StepUntil(() => store.Held.Count == 1);
        store.ReleaseOne();
        var model = m.W.Await(second);
        Assert.NotNull(model);
        var scene = Assert.IsType<PuzzleScene>(m.Scene);
        Assert.Same(model, scene.PuzzleModel);
        Assert.Same(m.Level("b1"), model!.LevelModel);
        Assert.Equal(Difficult.Hard, model.Difficult);
        Assert.Equal(48, model.Struct.ItemPresets.Count);
        Assert.False(starter.IsStarting);
        // Two starts were asked for, but only the one that opened is reported.
        var play = Assert.Single(m.Events, e => e.Name == "PlayLevel");
        Assert.Equal(new[] { KeyValuePair.Create("Level", "b1") }, play.Parameters);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void A_start_whose_picture_cannot_load_fails_with_its_error_shows_nothing_and_logs_nothing_itself()
    {
        using var m = MenuWorld.Start(noRecord: new[] { "b0" });
        var start = Starter(m).Start(new PuzzleStartRequest(m.Level("b0"), Difficult.Easy));
        // Steps until the task ends instead of awaiting it, so the failure stays in the task,
        // wrapped as its inner exception.
        m.StepUntil(() => start.IsCompleted);

        Assert.IsType<PictureRecordException>(start.Exception!.InnerException);
        Assert.IsType<MainScene>(m.Scene);
        Assert.DoesNotContain(m.Events, e => e.Name == "PlayLevel");
        Assert.Empty(m.Problems);
    }
}

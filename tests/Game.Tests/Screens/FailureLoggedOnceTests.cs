/*
 * Makes the picture of level b0 fail in three places, a cell of the levels grid, the start of a
 * level and the continue card, and checks that each failure logs exactly one problem. The switch
 * only prepares the place and puts the step under test in a delegate, so problems from the
 * preparation fall before the count and are skipped.
 */
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.LevelPlay;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>A picture that can never load (its level has no picture record) is one logged error per failure, so one crash report.</summary>
public class FailureLoggedOnceTests
{
    [Theory]
    [InlineData("level cell")]
    [InlineData("level start")]
    [InlineData("continue card")]
    public void One_failure_logs_one_error(string where)
    {
        using var m = MenuWorld.Start(noRecord: new[] { "b0" });
        var level = m.Level("b0");
        Func<Task?> act;
        switch (where)
        {
            case "level cell":
                act = () =>
                {
                    var cell = m.OpenLevels().Levels[0];
                    m.StepUntil(() => cell.Failed);
                    // There is no task to hand back: the wait on Failed has already seen the load
                    // end.
                    return null;
                };
                break;
            case "level start":
                var play = m.Screens.GetScreen<LevelPlayScreen>();
                play.Show(level);
                act = () =>
                {
                    m.Click(play.Object.Find("Card")!.Find("Side")!.Find("Play")!);
                    return play.Preparation;
                };
                break;
            default:
                m.W.Save.PuzzleStates.Data.Add(new PuzzleState
                {
                    Id = new PuzzleSaveKey { Id = "b0", Difficult = Difficult.Easy },
                    ItemStates = { new PuzzleItemState { Index = 0, Condition = PuzzleItemStateCondition.Placed } },
                });
                var card = m.Screens.CurrentScreen.Object.Find("Continue")!.GetComponent<ContinueCard>()!;
                card.Refresh();
                act = () =>
                {
                    m.Click(card.Object.Find("Card")!);
                    return card.Starting;
                };
                break;
        }
        // The picture of the level start or the card fails on its own first: that is a failure of its own.
        m.Step(10);
        int before = m.Problems.Count;

        var task = act();
        // IsCompleted is also true for a faulted or cancelled task, so a failed start ends the
        // wait without throwing here.
        if (task != null) m.StepUntil(() => task.IsCompleted);
        // A second, late report gets ten more frames to turn up before the count.
        m.Step(10);

        var logged = m.Problems.Skip(before).ToList();
        Assert.Single(logged);
        Assert.Contains(where == "level cell" ? "img_b0" : "b0", logged[0]);
        Assert.DoesNotContain(m.Events, e => e.Name == "PlayLevel");
    }
}

using System.Runtime.CompilerServices;
using QuarnPuzzle.Core.Pool;

namespace QuarnPuzzle.Tests.Play;

/// <summary>
/// Leaving a puzzle lets go of it: its model can be collected (its saved progress, layout included, stays with the
/// saved list), and a large one's surplus piece objects are gone.
/// </summary>
public class PuzzleReleaseTests
{
    // Not inlined, so that no local of the test method keeps the puzzle alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndLeave(PuzzleWorld w)
    {
        var model = w.Open();
        w.FinishScatter();
        w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(1));
        w.StepSeconds(0.6f);
        w.Scene.Hint();
        var held = new WeakReference(model);
        w.Screen.GoBack();
        // Past the levels screen's fade in over the board, which goes then.
        w.Step(20);
        return held;
    }

    [Fact]
    public void After_leaving_a_puzzle_its_model_can_be_collected()
    {
        using var w = PuzzleWorld.Start();
        var model = PlayAndLeave(w);
        Assert.False(w.Scene.Object.ActiveInHierarchy);
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(model.IsAlive, "the puzzle model is still held");
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void Leaving_a_puzzle_of_more_pieces_than_are_kept_for_reuse_destroys_the_surplus_and_a_small_one_keeps_all()
    {
        using var w = PuzzleWorld.Start();
        var pool = w.Container.Resolve<GameObjectPool>();
        var template = w.Scene.Items.Provider.Prefab!;
        w.FirstLevel.Def.SizeX = 40;
        w.FirstLevel.Def.SizeY = 30;
        w.Open();
        w.FinishScatter();
        w.Screen.GoBack();
        w.Step(20);
        Assert.Equal(1000, pool.FreeCount(template));

        w.FirstLevel.Def.SizeX = 4;
        w.FirstLevel.Def.SizeY = 3;
        w.Saves.Discard(w.FirstLevel, QuarnPuzzle.Model.Puzzle.Difficult.Easy);
        w.Open();
        w.FinishScatter();
        Assert.Equal(1000 - 12, pool.FreeCount(template));
        w.Screen.GoBack();
        w.Step(20);
        Assert.Equal(1000, pool.FreeCount(template));
        Assert.Empty(w.H.Problems);
    }
}

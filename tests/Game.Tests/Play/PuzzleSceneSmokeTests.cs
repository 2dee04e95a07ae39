/*
 * Opens a fresh puzzle, lets its scatter finish and checks that each piece lies in the panel and
 * that no problem was logged.
 */
namespace QuarnPuzzle.Tests.Play;

public class PuzzleSceneSmokeTests
{
    [Fact]
    public void A_fresh_puzzle_scatters_into_the_panel()
    {
        using var w = PuzzleWorld.Start();
        var model = w.Open();
        Assert.Equal(model.Struct.ItemPresets.Count, w.Scene.Items.Count);
        w.FinishScatter();
        Assert.All(w.Pieces, p => Assert.True(p.InBuffer));
        Assert.Equal(w.Scene.Items.Count, w.Screen.Items.Count);
        Assert.Empty(w.H.Problems);
    }
}

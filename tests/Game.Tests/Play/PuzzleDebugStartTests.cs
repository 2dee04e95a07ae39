/*
 * Starts the whole game with debug settings and checks that the named level opens by itself, cut
 * into the grid asked for or, when that text is unusable, into the grid of its difficulty.
 */
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The debug start: a level's puzzle opened right after the start, on a grid of one's choosing.</summary>
public class PuzzleDebugStartTests
{
    /// <summary>
    /// A pieces value of -1 marks a grid that must be refused: "7x5" gives 35 pieces, while "0x5"
    /// has a zero side and "seven" is no size at all.
    /// </summary>
    [Theory]
    [InlineData("Easy", "7x5", 35)]
    [InlineData("Hard", "12x9", 108)]
    [InlineData("Easy", "0x5", -1)]
    [InlineData("Easy", "seven", -1)]
    public void Debug_grid_cuts_the_opened_puzzle_into_that_grid_and_a_bad_one_is_logged_and_ignored(string difficulty, string grid, int pieces)
    {
        var settings = new Dictionary<string, string?> { ["Debug:OpenLevel"] = "land_01", ["Debug:Difficulty"] = difficulty, ["Debug:Grid"] = grid };
        using var h = new GameHost(realContent: true, settings: settings).CaptureProblems();
        StartScene.Build(h.Host);
        var scene = AppKernel.Kernel!.Container.Resolve<SceneManager>().Get<PuzzleScene>();
        h.StepUntil(() => scene.PuzzleModel != null);
        var level = AppKernel.Kernel!.Container.Resolve<LevelService>().FindLevel("land_01")!;
        // The fallback count comes from the level's own definition, so the test holds if its grids
        // change.
        var own = PuzzleModel.GridSize(level.Def, scene.PuzzleModel!.Difficult);
        Assert.Equal(pieces > 0 ? pieces : own.X * own.Y, scene.Items.Count);
        if (pieces > 0) Assert.Empty(h.Problems);
        else Assert.Contains(h.Problems, p => p.Contains($"Debug:Grid '{grid}'"));
    }
}

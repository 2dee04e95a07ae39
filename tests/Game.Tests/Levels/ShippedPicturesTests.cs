/*
 * Starts the game on its real content and checks the shipped level pictures from two sides: that
 * each level's sprite loads, and that the level table built by LevelImageService matches the one
 * in the balance. Each test builds the start scene first, because that is what makes the kernel's
 * container available, then steps frames until the tasks complete.
 */
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Tests.Levels;

public class ShippedPicturesTests
{
    [Fact]
    public void Without_network_or_api_key_every_shipped_level_gets_its_bundled_picture()
    {
        using var h = new GameHost(realContent: true).CaptureProblems();
        StartScene.Build(h.Host);
        var levels = AppKernel.Kernel!.Container.Resolve<LevelService>().CategoryModels.SelectMany(c => c.Levels).ToList();
        Assert.NotEmpty(levels);

        var requests = levels.Select(l => l.Sprite).ToList();
        h.StepUntil(() => requests.All(r => r.IsCompleted), seconds: 0.1f);

        // Success is checked before Result is read below, so a failed load reports its own
        // innermost message.
        Assert.All(requests, r => Assert.True(r.IsCompletedSuccessfully, r.Exception?.GetBaseException().Message));
        Assert.All(requests, r => Assert.True(r.Result.Texture.Width > 0));
        Assert.Empty(h.Problems);
    }

    [Fact]
    public async Task The_bundled_folders_rebuild_the_shipped_picture_table()
    {
        using var h = new GameHost(realContent: true).CaptureProblems();
        StartScene.Build(h.Host);
        var container = AppKernel.Kernel!.Container;
        var table = container.Resolve<LevelImageService>().GetAllLevelInfo();

        h.StepUntil(() => table.IsCompleted, seconds: 0.1f);

        Assert.True(table.IsCompletedSuccessfully);
        var rebuilt = await table;
        var shipped = container.Resolve<PuzzleBalance>().LevelData!.ToDictionary(r => r.LevelId, r => r.FileId);
        // Comparing dictionaries ignores row order, while a repeated LevelId on either side makes
        // ToDictionary throw.
        Assert.Equal(shipped, rebuilt.ToDictionary(r => r.LevelId, r => r.FileId));
        Assert.Empty(h.Problems);
    }
}

using System.Diagnostics;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests;

/// <summary>
/// Lets the pictures that house adverts loaded finish their cache writes (worker tasks nobody awaits), so that none
/// outlives its test and logs into the next one.
/// </summary>
internal static class AdvertLoads
{
    public static void Settle(GameHost game)
    {
        var container = AppKernel.Kernel?.Container;
        if (container == null || container.Resolve<AdService>() is not { Network: HouseAdNetwork network } ads) return;
        var clock = Stopwatch.StartNew();
        while (ads.CurrentAd is HouseInterstitial { IsLoading: true } && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            game.Host.Step(1, 1f / 60f);
            Thread.Sleep(5);
        }
        var images = container.Resolve<LevelImageService>();
        var files = network.LoadedLevels.Select(l => images.GetFileId(l.Def.Id).FileId).OfType<string>()
            .Select(id => Path.Combine(game.DataPath, id)).ToList();
        clock.Restart();
        while (!files.All(File.Exists) && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
    }
}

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
        // The load alternates worker steps and frames; its last step, the cache write, is waited for by the step.
        game.StepUntil(() => ads.CurrentAd is not HouseInterstitial { IsLoading: true });
    }
}

/*
 * Follows the start of the game from StartScene.Build to the destruction of the app object. One
 * test uses the real content and checks the shared bindings, the hidden loading screen and the
 * order of analytics events; the other removes a balance table and checks where the start stops.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Services;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Tests.Frame;

public class StartSequenceTests
{
    /// <summary>Notes, for every event, whether a kernel existed when it was sent.</summary>
    private sealed class KernelWitness : IAnalytics
    {
        public List<(string name, bool kernel)> Events { get; } = new();
        /// <summary>
        /// The kernel is looked up at the moment of sending, so each entry shows which side of the
        /// kernel's creation the event fell on.
        /// </summary>
        public void LogEvent(string name) => Events.Add((name, AppKernel.Kernel != null));
        public void LogEvent(string name, string p, string v) => LogEvent(name);
        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> ps) => LogEvent(name);
    }

    [Fact]
    public void StartBindsSharedKeysHidesLoadingAndSendsEventsAroundTheKernel()
    {
        var witness = new KernelWitness();
        using var h = new GameHost(realContent: true, analytics: witness);
        {
            var app = StartScene.Build(h.Host);
            var c = AppKernel.Kernel!.Container;
            // One instance answers to both keys; two separate ones would let balance or save data
            // drift apart.
            Assert.Same(c.Resolve<PuzzleBalance>(), c.Resolve<ILocalizationDataProvider>());
            Assert.Same(c.Resolve<PuzzleGameSaveService>(), c.Resolve<GameSaveService>());
            Assert.NotNull(c.Resolve<PuzzleBalance>().Levels);
            Assert.False(app.LoadingScreen!.ActiveSelf);
            Assert.Equal(new[] { ("StartLoadingApp", false), ("AppLoaded", true) }, witness.Events);

            // Destroying the app object also clears the static kernel, so none is left over for a
            // later start.
            app.Object.Destroy();
            Assert.Null(AppKernel.Kernel);
        }
    }

    [Fact]
    public void MissingBalanceStopsTheStartBeforeTheLoadingScreenIsHidden()
    {
        using var h = new GameHost();
        BalanceTests.WriteMinimalBalance(h, withCategory: false);
        var e = Assert.Throws<InvalidOperationException>(() => StartScene.Build(h.Host));
        Assert.Equal("Can't load assetBalance/Category", e.Message);
        // Build threw and returned no app, so the loading screen has to be found by name in the
        // scene.
        var loading = h.Host.Scene.FindByName("LoadingScreen")!;
        Assert.True(loading.ActiveSelf);
        Assert.DoesNotContain(h.Analytics.Events, ev => ev.Name == "AppLoaded");
    }
}

using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Screens.MainMenu;
using QuarnPuzzle.Tests.Levels;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>
/// The real start over two categories, Brenix with ten levels (b0..b9) and Corlan with four (c0..c3), every picture
/// the 96 × 64 fixture photo; the player is driven through synthetic pointer input.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    private MenuWorld(LevelWorld world) => W = world;

    public LevelWorld W { get; }

    public EngineHost Host => W.H.Host;

    public static (string, string, int)[] TenAndFour =>
        Enumerable.Range(0, 10).Select(i => ("b" + i, "Brenix", i)).Concat(Enumerable.Range(0, 4).Select(i => ("c" + i, "Corlan", i))).ToArray();

    public static MenuWorld Start((string, string, int)[]? levels = null, IEnumerable<string>? noRecord = null, SceneAtEventAnalytics? analytics = null,
        Quarn.Engine.Storage.InMemoryKeyValueStore? store = null)
    {
        var world = LevelWorld.Create(levels ?? TenAndFour, noRecord: noRecord, analytics: analytics, store: store);
        world.Start();
        world.H.Host.Step(2, LevelWorld.Frame);
        return new MenuWorld(world);
    }

    /// <summary>The events sent so far (the probe's when the world was started with one).</summary>
    public IReadOnlyList<Quarn.Engine.Services.AnalyticsEvent> Events =>
        W.H.Host.Analytics is SceneAtEventAnalytics probe ? probe.Events : W.H.Analytics.Events;

    public ScreenManager Screens => W.Container.Resolve<SceneManager>().CurrentSceneBehaviour!.ScreenManager;

    public LevelModel Level(string id) => W.Level(id);

    /// <summary>Opens the levels screen through the main menu's play button and waits until the first grid is bound.</summary>
    public LevelsScreen OpenLevels()
    {
        var menu = (MainMenuScreen)Screens.CurrentScreen;
        Click(menu.Object.Find("Finish")!.Find("PlaySlot")!.Find("PlayButton")!);
        var levels = Assert.IsType<LevelsScreen>(Screens.CurrentScreen);
        StepUntil(() => levels.Binding is { IsCompleted: true });
        return levels;
    }

    /// <summary>Presses and releases the pointer over the centre of the object's rectangle, a frame for each.</summary>
    public void Click(SceneObject target)
    {
        Host.Step(1, LevelWorld.Frame);
        var centre = RectTransform.Of(target)!.ScreenRect.Center;
        Host.Input.PointerPosition = centre;
        Host.Step(1, LevelWorld.Frame);
        Host.Input.PointerDown = true;
        Host.Step(1, LevelWorld.Frame);
        Host.Input.PointerDown = false;
        Host.Step(1, LevelWorld.Frame);
    }

    /// <summary>Moves the pointer over the object without pressing (for the wheel).</summary>
    public void PointAt(SceneObject target, Vector2 offset = default)
    {
        Host.Input.PointerPosition = RectTransform.Of(target)!.ScreenRect.Center + offset;
        Host.Step(1, LevelWorld.Frame);
    }

    public void Step(int frames = 1) => Host.Step(frames, LevelWorld.Frame);

    public void StepUntil(Func<bool> done, int maxFrames = 3000) => W.StepUntil(done, maxFrames);

    /// <summary>Waits until every cell of the grid has finished its picture.</summary>
    public void WaitForPictures(LevelsScreen screen)
    {
        StepUntil(() => screen.Levels.All(v => v.Model.IsLock || v.Picture!.Object.ActiveSelf || v.Failed));
        // The pictures fade in and come into focus over a few frames.
        Step(5);
    }

    public List<string> Problems => W.H.Problems;

    /// <summary>From now on pictures come from a store that holds every download until the test releases it.</summary>
    public ControlledStore HoldDownloads()
    {
        var store = new ControlledStore { Hold = true };
        foreach (var (id, _, _) in TenAndFour) store.Files["pic_" + id] = Quarn.Engine.Tests.Imaging.JpegFixtures.Photo;
        W.Drive.Service = store;
        return store;
    }

    /// <summary>The scene on show.</summary>
    public SceneViewModel? Scene => W.Container.Resolve<SceneManager>().CurrentSceneBehaviour;

    public void Dispose() => W.Dispose();
}

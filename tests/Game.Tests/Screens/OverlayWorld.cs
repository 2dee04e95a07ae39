/*
 * Starts the game with its real content inside a test host and lets a test act as the player. The
 * constructor builds the host, then the start scene, and steps a few frames so that the first
 * scene and its screens exist. Input is only set on the host and takes effect when frames are
 * stepped, so the click, drag and key helpers step after each change. Screens and services are
 * looked up anew on each use through the current kernel and scene, and the world must be disposed
 * at the end.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Device;
using Quarn.Engine.Input;
using Quarn.Engine.Storage;
using Quarn.Engine.UI;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Screens.MainMenu;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>The real start over the game's own content, on the main menu, driven by synthetic pointer and key input (for the overlays).</summary>
internal sealed class OverlayWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public OverlayWorld(InMemoryKeyValueStore? store = null, IDictionary<string, string?>? settings = null, bool ads = false)
    {
        // A copy, so that adding the advert setting leaves the caller's dictionary alone; `TryAdd`
        // also lets a value given by the caller win over `ads`.
        settings = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>());
        if (ads) settings.TryAdd("Ads:Enabled", "true");
        // Must come before the scene is built, since `Host` reads from `Game`.
        Game = new GameHost(realContent: true, store: store, settings: settings).CaptureProblems();
        App = StartScene.Build(Host);
        Step(3);
    }

    public GameHost Game { get; }

    public EngineHost Host => Game.Host;

    public PuzzleApp App { get; }

    public T Get<T>() => AppKernel.Kernel!.Container.Resolve<T>();

    public ScreenManager Screens => Get<SceneManager>().CurrentSceneBehaviour!.ScreenManager;

    public MainMenuScreen Menu => Screens.GetScreen<MainMenuScreen>();

    public T Screen<T>() where T : ScreenViewModel => Screens.GetScreen<T>();

    public IReadOnlyList<string> UrlsOpened => ((RecordingUrlOpener)Host.UrlOpener).Opened;

    public List<string> Events => Game.Analytics.Events.Select(e => e.Name).ToList();

    /// <summary>
    /// Both halves matter: a closing overlay is still active but has left the top screens.
    /// </summary>
    public bool IsUp(ScreenViewModel screen) => Screens.TopScreens.Contains(screen) && screen.Object.ActiveInHierarchy;

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>
    /// Rounds up to whole frames, so at least the time asked for passes: 0.1 s gives 6 frames.
    /// </summary>
    public void Wait(double seconds) => Step((int)Math.Ceiling(seconds / Frame));

    /// <summary>The centre of a visible element, in screen pixels.</summary>
    public static Vector2 Centre(SceneObject obj) => RectTransform.Of(obj)!.ScreenRect.Center;

    public static SceneObject Child(SceneObject root, string path)
    {
        var obj = root;
        // Each name is looked up from the object found before it, so "Card/CloseButton" is two
        // searches; a missing step throws with its name.
        foreach (var name in path.Split('/')) obj = obj.Find(name) ?? throw new InvalidOperationException($"No '{name}' in {path}.");
        return obj;
    }

    /// <summary>Moves the pointer there, presses and releases it, a frame each.</summary>
    public void Click(Vector2 at)
    {
        Host.Input.PointerPosition = at;
        Step();
        Host.Input.PointerDown = true;
        Step();
        Host.Input.PointerDown = false;
        Step();
    }

    public void Click(SceneObject obj) => Click(Centre(obj));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over a few frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.Input.PointerPosition = from;
        Step();
        Host.Input.PointerDown = true;
        Step();
        for (int i = 1; i <= 5; i++)
        {
            // The fraction runs 0.2, 0.4 up to 1, so the release happens exactly at `to`.
            Host.Input.PointerPosition = Vector2.Lerp(from, to, i / 5f);
            Step();
        }
        Host.Input.PointerDown = false;
        Step();
    }

    public void PressEscape()
    {
        Host.Input.PressKey(Key.Escape);
        Step();
    }

    public void Dispose()
    {
        // Advert loads are settled while the host still exists, before it is disposed.
        AdvertLoads.Settle(Game);
        Game.Dispose();
    }
}

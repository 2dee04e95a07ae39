using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI.Widgets;

namespace QuarnPuzzle.App;

/// <summary>The start scene, built from its template; the root's creation step runs the whole start sequence.</summary>
public static class StartScene
{
    public const string TemplatePath = "Prefabs/Scenes/Start/StartScene";
    public const string SplashPath = "Prefabs/Scenes/Start/Splash";

    /// <summary>Builds the scene in the running host; the start sequence has run when this returns.</summary>
    public static PuzzleApp Build(EngineHost host)
    {
        UiSystems.Install(host);
        var root = Load(host, TemplatePath).Instantiate(host);
        return root.GetComponent<PuzzleApp>() ?? throw new InvalidOperationException($"'{TemplatePath}' has no PuzzleApp on its root.");
    }

    /// <summary>Shows the loading screen on its own while the window opens; destroy it before <see cref="Build"/>.</summary>
    public static SceneObject ShowSplash(EngineHost host)
    {
        UiSystems.Install(host);
        return Load(host, SplashPath).Instantiate(host);
    }

    private static Template Load(EngineHost host, string path) =>
        host.Resources.Load<Template>(path) ?? throw new InvalidOperationException("Can't load asset" + path);
}

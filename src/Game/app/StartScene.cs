using Quarn.Engine.Core;

namespace QuarnPuzzle.App;

/// <summary>The start scene: the loading screen and the root object, whose creation step starts the game.</summary>
public static class StartScene
{
    /// <summary>Builds the scene in the running host; the start sequence runs before this returns.</summary>
    public static PuzzleApp Build(EngineHost host)
    {
        var root = new SceneObject("PuzzleApp", host);
        var loading = new SceneObject("LoadingScreen", host);
        loading.SetParent(root);
        var app = (PuzzleApp)root.AddComponent(new PuzzleApp(), create: false);
        app.LoadingScreen = loading;
        host.CreateComponent(app);
        return app;
    }
}

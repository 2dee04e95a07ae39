using Quarn.Engine.Core;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.App;

/// <summary>The start scene: the loading screen, the connection banner and the root object, whose creation step starts the game.</summary>
public static class StartScene
{
    /// <summary>Builds the scene in the running host; the start sequence runs before this returns.</summary>
    public static PuzzleApp Build(EngineHost host)
    {
        var root = new SceneObject("PuzzleApp", host);
        var loading = new SceneObject("LoadingScreen", host);
        loading.SetParent(root);
        var banner = new SceneObject("ConnectionNotifyer", host);
        banner.SetParent(root);
        var notifyer = (NeedInternetConnectionNotifyer)banner.AddComponent(new NeedInternetConnectionNotifyer(), create: false);
        var app = (PuzzleApp)root.AddComponent(new PuzzleApp(), create: false);
        app.LoadingScreen = loading;
        app.ConnectionNotifyer = notifyer;
        // The root's creation step runs first: the other components of the scene may need the kernel it makes.
        host.CreateComponent(app);
        host.CreateComponent(notifyer);
        return app;
    }
}

using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.App;

/// <summary>The start scene: the loading screen, the connection banner, the sound player and the root object, whose creation step starts the game.</summary>
public static class StartScene
{
    /// <summary>The bundled playlist in order; the player starts with the second track.</summary>
    public static readonly IReadOnlyList<string> Music = new[]
    {
        "Audio/Music/architectural-contemplations",
        "Audio/Music/elvish-theme",
        "Audio/Music/city-blues",
        "Audio/Music/still-another-wanderer",
    };

    /// <summary>Builds the scene in the running host; the start sequence runs before this returns.</summary>
    public static PuzzleApp Build(EngineHost host)
    {
        var root = new SceneObject("PuzzleApp", host);
        var loading = new SceneObject("LoadingScreen", host);
        loading.SetParent(root);
        var banner = new SceneObject("ConnectionNotifyer", host);
        banner.SetParent(root);
        var notifyer = (NeedInternetConnectionNotifyer)banner.AddComponent(new NeedInternetConnectionNotifyer(), create: false);
        var player = BuildSoundPlayer(host, root);
        var app = (PuzzleApp)root.AddComponent(new PuzzleApp(), create: false);
        app.LoadingScreen = loading;
        app.ConnectionNotifyer = notifyer;
        app.SoundPlayer = player;
        // The root's creation step runs first: the other components of the scene may need the kernel it makes.
        host.CreateComponent(app);
        host.CreateComponent(notifyer);
        host.CreateComponent(player);
        return app;
    }

    private static SoundPlayer BuildSoundPlayer(EngineHost host, SceneObject root)
    {
        var obj = new SceneObject("SoundPlayer", host);
        obj.SetParent(root);
        var effects = (AudioSource)obj.AddComponent(new AudioSource());
        var music = (AudioSource)obj.AddComponent(new AudioSource());
        var playlist = Music.Select(host.Resources.Load<AudioClip>).OfType<AudioClip>();
        var player = (SoundPlayer)obj.AddComponent(new SoundPlayer(), create: false);
        player.Configure(effects, music, playlist);
        return player;
    }
}

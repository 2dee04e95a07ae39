using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Storage;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Sound;

/// <summary>The real start over the game's content in a headless host, with helpers to make players and voices of silent test clips.</summary>
internal sealed class SoundWorld : IDisposable
{
    private readonly List<string> _info = new();

    public SoundWorld(IDictionary<string, string?>? settings = null, string? dataPath = null, InMemoryKeyValueStore? store = null,
        Action<InMemoryKeyValueStore>? beforeStart = null)
    {
        Game = new GameHost(realContent: true, store: store, settings: settings, dataPath: dataPath).CaptureProblems();
        Host.Log.MessageLoggedThreaded += (m, _, k) =>
        {
            if (k == LogKind.Log) lock (_info) _info.Add(m);
        };
        beforeStart?.Invoke(Game.Store);
        App = StartScene.Build(Host);
    }

    public GameHost Game { get; }

    public EngineHost Host => Game.Host;

    public PuzzleApp App { get; }

    public SoundPlayer Player => App.SoundPlayer!;

    public SoundService Sounds => AppKernel.Kernel!.Container.Resolve<SoundService>();

    public BundleService Bundles => AppKernel.Kernel!.Container.Resolve<BundleService>();

    public HeadlessAudioBackend Audio => (HeadlessAudioBackend)Host.Audio;

    public List<string> Info
    {
        get
        {
            lock (_info) return _info.ToList();
        }
    }

    /// <summary>A clip the headless backend "plays" for <paramref name="seconds"/>; no file behind it.</summary>
    public static AudioClip Clip(string name, double seconds) => new(name, "/nonexistent/" + name + ".wav", AudioFormat.Wav, 1, 22050, seconds);

    /// <summary>A second player on its own object, built the way the start scene builds its own.</summary>
    public SoundPlayer NewPlayer(params AudioClip[] playlist)
    {
        var obj = new SceneObject("TestPlayer", Host);
        var effects = obj.AddComponent<AudioSource>();
        var music = obj.AddComponent<AudioSource>();
        var player = (SoundPlayer)obj.AddComponent(new SoundPlayer(), create: false);
        player.Configure(effects, music, playlist);
        AppKernel.Kernel!.Container.ResolveAll(player);
        Host.CreateComponent(player);
        return player;
    }

    public GirlSound NewGirl(params AudioClip[] clips)
    {
        var obj = new SceneObject("Girl", Host);
        var source = obj.AddComponent<AudioSource>();
        var girl = (GirlSound)obj.AddComponent(new GirlSound(), create: false);
        girl.Configure(source, clips);
        AppKernel.Kernel!.Container.ResolveAll(girl);
        Host.CreateComponent(girl);
        return girl;
    }

    /// <summary>The clips started so far among <paramref name="clips"/>, in order.</summary>
    public List<AudioClip> PlayedOf(IEnumerable<AudioClip> clips)
    {
        var set = clips.ToHashSet();
        return Audio.Played.Where(v => set.Contains(v.Clip)).Select(v => v.Clip).ToList();
    }

    /// <summary>
    /// Steps frames of <paramref name="dt"/> until <paramref name="done"/> holds. While a bundle request is out, game
    /// time stands still until it is answered, so the pauses between attempts are measured in frames alone. A fault
    /// fails after <paramref name="maxFrames"/> instead of hanging.
    /// </summary>
    public void PumpUntil(Func<bool> done, float dt = 0.01f, Action? afterFrame = null, int maxFrames = 200_000)
    {
        for (int i = 0; !done(); i++)
        {
            if (i == maxFrames) throw new TimeoutException("The condition did not come true.");
            // The request is the host's background work: waiting for it here is waiting for its answer.
            Assert.True(Host.Workers.WaitUntilIdle(GameHost.WorkerWait));
            Host.Step(1, dt);
            afterFrame?.Invoke();
        }
    }

    public void Dispose() => Game.Dispose();
}

using Quarn.Engine.Core;
using Quarn.Engine.Device;
using Quarn.Engine.Storage;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Tests.Services;

/// <summary>A clock the test moves by hand.</summary>
internal sealed class ManualClock(DateTime start) : IClock
{
    public DateTime UtcNow { get; set; } = start;
}

/// <summary>The real start over the game's content in a headless host, with a hand-moved clock.</summary>
internal sealed class ServicesWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public ServicesWorld(InMemoryKeyValueStore? store = null, IDictionary<string, string?>? settings = null)
    {
        Game = new GameHost(realContent: true, store: store, settings: settings).CaptureProblems();
        Host.Clock = Clock;
        App = StartScene.Build(Host);
    }

    public GameHost Game { get; }

    public EngineHost Host => Game.Host;

    public PuzzleApp App { get; }

    public ManualClock Clock { get; } = new(Start);

    public T Get<T>() => AppKernel.Kernel!.Container.Resolve<T>();

    public void Dispose()
    {
        AdvertLoads.Settle(Game);
        Game.Dispose();
    }
}

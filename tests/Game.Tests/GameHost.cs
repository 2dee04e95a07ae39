using Quarn.Engine.Config;
using Quarn.Engine.Core;
using Quarn.Engine.Services;
using Quarn.Engine.Storage;

namespace QuarnPuzzle.Tests;

/// <summary>A headless host over a scratch data folder and a scratch (or the game's real) content folder.</summary>
public sealed class GameHost : IDisposable
{
    private readonly string _dir;

    public GameHost(bool realContent = false, InMemoryKeyValueStore? store = null, IAnalytics? analytics = null, bool linkShipped = true,
        IDictionary<string, string?>? settings = null, string? dataPath = null, IPlatformBackend? backend = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), "quarn-game-test-" + Guid.NewGuid().ToString("N"));
        // A data folder given by the caller outlives this host (a later start reuses it); the caller deletes it.
        dataPath ??= Path.Combine(_dir, "data");
        ContentRoot = realContent ? Path.Combine(AppContext.BaseDirectory, "content") : Path.Combine(_dir, "content");
        Directory.CreateDirectory(ContentRoot);
        if (!realContent && linkShipped) LinkShippedAssets(ContentRoot);
        Store = store ?? new InMemoryKeyValueStore();
        // Adverts are off unless a test asks for them: the first one loads a level picture on a worker right after
        // the start, which a short test would leave running past its end (and which picture tests would count).
        var values = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>()) { ["DataDir"] = dataPath };
        values.TryAdd("Ads:Enabled", "false");
        Host = new EngineHost(new EngineOptions
        {
            ContentRoot = ContentRoot,
            DataPath = dataPath,
            Store = Store,
            Analytics = analytics,
            Settings = EngineSettings.FromValues(values),
            Backend = backend,
        });
        // Frames stand for real time here; a test freezes the clock to show what the machine's clock adds.
        WallClock = new FrameClock(Host.Time);
        Host.Time.WallClock = WallClock;
    }

    public EngineHost Host { get; }

    public FrameClock WallClock { get; }

    public string ContentRoot { get; }

    public InMemoryKeyValueStore Store { get; }

    public RecordingAnalytics Analytics => (RecordingAnalytics)Host.Analytics;

    public string DataPath => Host.DataPath;

    /// <summary>
    /// Scratch content gets the shipped templates, fonts, meshes, shaders and sounds (linked, not copied), so the real
    /// start scene builds; each test writes its own balance data and pictures.
    /// </summary>
    private static void LinkShippedAssets(string root)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var folder in new[] { "Prefabs", "Fonts", "Meshes", "Shaders", "Audio", "Sprites" })
        {
            var source = Path.Combine(shipped, folder);
            if (Directory.Exists(source)) Directory.CreateSymbolicLink(Path.Combine(root, folder), source);
        }
    }

    /// <summary>Longest wait for the background work one frame started (a decode, a download from a local fake).</summary>
    public static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Steps frames of <paramref name="seconds"/> until <paramref name="done"/> holds, letting the background work a
    /// frame started finish before the next: game time then passes alike however busy the machine is. Fails after
    /// <paramref name="maxFrames"/>.
    /// </summary>
    public void StepUntil(Func<bool> done, int maxFrames = 5000, float seconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Host.Step(1, seconds);
            WaitForWorkers();
        }
        Assert.Fail($"Not done after {maxFrames} frames.");
    }

    /// <summary>
    /// Waits until the background work started so far has finished, except downloads a test holds on purpose in a
    /// <see cref="Levels.ControlledStore"/>: those end only when the test lets them go, so only they may be left.
    /// </summary>
    public void WaitForWorkers()
    {
        bool idle = HeldStore() is { } store
            ? SpinWait.SpinUntil(() => Host.Workers.Running <= store.Held.Count, WorkerWait)
            : Host.Workers.WaitUntilIdle(WorkerWait);
        Assert.True(idle, $"Background work still running after {WorkerWait.TotalSeconds:0} s.");
    }

    private static Levels.ControlledStore? HeldStore()
    {
        var container = QuarnPuzzle.Core.Injection.AppKernel.Kernel?.Container;
        if (container == null || !container.IsBound(typeof(QuarnPuzzle.Model.Levels.GoogleDriveService))) return null;
        return container.Resolve<QuarnPuzzle.Model.Levels.GoogleDriveService>().Service as Levels.ControlledStore;
    }

    /// <summary>Writes a content file (path relative to the content folder).</summary>
    public void WriteContent(string relative, string text)
    {
        var file = Path.Combine(ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Errors and warnings logged so far.</summary>
    public List<string> Problems { get; } = new();

    public GameHost CaptureProblems()
    {
        Host.Log.MessageLoggedThreaded += (m, _, k) =>
        {
            if (k != Quarn.Engine.Logging.LogKind.Log) lock (Problems) Problems.Add(m);
        };
        return this;
    }

    public void Dispose()
    {
        // A download still held would keep the host's shutdown waiting for it.
        HeldStore()?.ReleaseAll();
        Host.Dispose();
        QuarnPuzzle.Core.Injection.AppKernel.Kernel?.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}

using System.Collections.Concurrent;
using System.Reflection;
using Quarn.Engine.Audio;
using Quarn.Engine.Config;
using Quarn.Engine.Content;
using Quarn.Engine.Core;
using Quarn.Engine.Device;
using Quarn.Engine.Input;
using Quarn.Engine.Logging;
using Quarn.Engine.Rendering;
using Quarn.Engine.Services;
using Quarn.Engine.Storage;
using Quarn.Engine.Tasks;
using Quarn.Engine.Tweening;

namespace Quarn.Engine;

/// <summary>
/// The running engine: scene tree, frame loop, time, await bridge, tweens and device services.
/// One host is current at a time; it is created and driven on the main thread.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private static EngineHost? _current;

    private readonly List<Component> _components = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly SynchronizationContext? _previousContext;
    private Component[] _frameSnapshot = Array.Empty<Component>();
    private long _sequence;
    private double _physicsAccumulator;
    private bool _quitRequested;
    private volatile bool _quitAsked;
    private bool _quitNotified;
    private bool _paused;

    public EngineHost(EngineOptions options)
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        Time = new GameTime();
        Log = new EngineLog { EchoToConsole = options.EchoLogToConsole };
        Scheduler = new FrameScheduler(Time, MainThreadId);
        Tweens = new TweenEngine(Time);
        Resources = new ContentResources(options.ContentRoot);
        BuiltInLoaders.Register(Resources);
        DataPath = options.DataPath;
        Directory.CreateDirectory(DataPath);
        Settings = options.Settings ?? EngineSettings.FromValues(new Dictionary<string, string?> { ["DataDir"] = DataPath });
        Store = options.Store ?? new InMemoryKeyValueStore();
        Analytics = options.Analytics ?? new RecordingAnalytics();
        CrashReporter = options.CrashReporter ?? new RecordingCrashReporter();
        Random = options.Random ?? new SystemRandomSource();
        Clock = options.Clock ?? new SystemClock();
        SystemLanguage = options.SystemLanguage ?? SystemLanguageDetector.Detect();
        Backend = options.Backend ?? new HeadlessBackend();
        Audio = options.Audio ?? new HeadlessAudioBackend();
        UrlOpener = options.UrlOpener ?? (Backend.IsHeadless ? new RecordingUrlOpener() : new SystemUrlOpener());
        // Continuations come back only through the scheduler: a context left on this thread (a test runner's) would
        // resume awaited tasks on its own threads instead.
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        Volatile.Write(ref _current, this);
        Backend.Initialize(this);
        Audio.Initialize(this);
    }

    /// <summary>The running host; fails when there is none.</summary>
    public static EngineHost Current => Volatile.Read(ref _current) ?? throw new InvalidOperationException("No engine host is running.");

    public static EngineHost? CurrentOrNull => Volatile.Read(ref _current);

    /// <summary>Makes a host current again once a scratch host built meanwhile (template checks) is disposed.</summary>
    internal static void RestoreCurrent(EngineHost? host) => Volatile.Write(ref _current, host);

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public Scene Scene { get; } = new();

    public ScreenInfo Screen { get; } = new();

    /// <summary>Pointer, wheel and keys; the same path for the mouse and for synthetic test input.</summary>
    public InputState Input { get; } = new();

    /// <summary>What the frame's systems asked to draw; the windowed backend consumes it.</summary>
    public DrawList DrawList { get; } = new();

    public GameTime Time { get; }

    public EngineLog Log { get; }

    public FrameScheduler Scheduler { get; }

    /// <summary>Background work of the game and the engine; <see cref="Dispose"/> waits for it.</summary>
    public WorkerTasks Workers { get; } = new();

    public TweenEngine Tweens { get; }

    public ContentResources Resources { get; }

    /// <summary>The persistent data folder.</summary>
    public string DataPath { get; }

    public EngineSettings Settings { get; }

    public IKeyValueStore Store { get; }

    public IAnalytics Analytics { get; }

    public ICrashReporter CrashReporter { get; }

    public IRandomSource Random { get; set; }

    public IClock Clock { get; set; }

    public SystemLanguage SystemLanguage { get; set; }

    /// <summary>Opens web pages in the browser; headless hosts only record the addresses.</summary>
    public IUrlOpener UrlOpener { get; }

    public IPlatformBackend Backend { get; }

    /// <summary>Sound output; silent and recording in headless runs.</summary>
    public IAudioBackend Audio { get; }

    public bool IsHeadless => Backend.IsHeadless;

    public bool QuitRequested => _quitRequested;

    public bool IsPaused => _paused;

    /// <summary>Raised when the application goes to the background (true) or comes back (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised once when the application is about to quit.</summary>
    public event Action? Quitting;

    public IReadOnlyList<IFrameSystem> Systems => _systems;

    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem => _systems.OfType<T>().FirstOrDefault();

    /// <summary>Asks the loop to stop after the current frame; raises <see cref="Quitting"/> once.</summary>
    public void Quit()
    {
        NotifyQuitting();
        _quitRequested = true;
    }

    /// <summary>
    /// Asks the loop to end at the start of the next frame by the same path as closing the window; safe from any
    /// thread (a signal handler, for one).
    /// </summary>
    public void RequestQuit() => _quitAsked = true;

    /// <summary>Tells the application it went to the background or came back.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Runs frames until the window closes, <see cref="Quit"/> is called, or <paramref name="maxFrames"/> have run.</summary>
    public void Run(int maxFrames = 0)
    {
        int frames = 0;
        while (!_quitRequested)
        {
            if (Backend.CloseRequested || _quitAsked)
            {
                Quit();
                break;
            }
            float dt = Backend.BeginFrame();
            RunFrame(dt);
            Backend.EndFrame();
            if (maxFrames > 0 && ++frames >= maxFrames) break;
        }
    }

    /// <summary>One whole frame with the given real duration: the phases of <see cref="FramePhase"/>, in that order.</summary>
    public void RunFrame(float realSeconds)
    {
        // FramePhase.Input
        realSeconds = Math.Clamp(realSeconds, 0f, Time.MaxDeltaTime);
        Time.UnscaledDeltaTime = realSeconds;
        Time.DeltaTime = realSeconds * Time.TimeScale;
        Time.RealTime += realSeconds;
        Time.Time += Time.DeltaTime;
        Time.FrameCount++;
        Scheduler.BeginFrame();
        try { Audio.Update(realSeconds); }
        catch (Exception e) { Log.Exception(e); }

        Input.BeginFrame();
        RunSystems(FramePhase.Input);

        // FramePhase.Physics
        _physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_physicsAccumulator + 1e-9 >= Time.FixedDeltaTime && steps < 8)
        {
            _physicsAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.PhysicsStepCount++;
            ForEachActive(c => c.InvokePhysicsStep());
            Scheduler.ResumePhysicsWaiters();
        }
        if (steps == 8) _physicsAccumulator = 0;

        // FramePhase.Update
        ForEachActive(c =>
        {
            c.RunStartIfNeeded();
            c.InvokeUpdate();
        });

        // FramePhase.ResumeTasks
        Scheduler.ResumeFrameWaiters();
        Tweens.Advance();

        // FramePhase.LateUpdate
        ForEachActive(c => c.InvokeLateUpdate());

        RunSystems(FramePhase.Layout);
        DrawList.Clear();
        RunSystems(FramePhase.Draw);
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="seconds"/> each (headless tests).</summary>
    public void Step(int count = 1, float seconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) RunFrame(seconds);
    }

    /// <summary>How long <see cref="Dispose"/> waits for background work (a cache write, a download's last bytes).</summary>
    public static readonly TimeSpan WorkerDrainTimeout = TimeSpan.FromSeconds(10);

    public void Dispose()
    {
        NotifyQuitting();
        // Work still running would write into a closed store or log into the next host.
        if (!Workers.WaitUntilIdle(WorkerDrainTimeout))
            Log.Warning($"{Workers.Running} background task(s) still running after {WorkerDrainTimeout.TotalSeconds:0} s at shutdown.");
        foreach (var s in _systems.OfType<IDisposable>()) s.Dispose();
        Audio.Dispose();
        Backend.Dispose();
        Store.Dispose();
        Log.CloseFile();
        if (IsMainThread) SynchronizationContext.SetSynchronizationContext(_previousContext);
        Interlocked.CompareExchange(ref _current, null, this);
    }

    internal long NextSequence() => ++_sequence;

    /// <summary>The scene tree changes on the main thread only: code that went on on a worker fails here, not in a corrupted tree.</summary>
    internal void CheckMainThread()
    {
        if (Environment.CurrentManagedThreadId != MainThreadId)
            throw new InvalidOperationException("Scene objects are changed on the main thread only: a task that finishes on a worker must be awaited through Await.Poll.");
    }

    // Only components with a frame hook enter the frame loop: meshes, colliders and plain views cost it nothing, so a
    // scene of ten thousand pieces (most of them waiting, inactive, in the side panel) runs the loop as a small one does.
    internal void Register(Component component)
    {
        if (FrameHooks.GetOrAdd(component.GetType(), static t => HasFrameHook(t))) _components.Add(component);
    }

    private static readonly ConcurrentDictionary<Type, bool> FrameHooks = new();

    private static bool HasFrameHook(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
        foreach (var name in (string[])["OnStart", "OnUpdate", "OnLateUpdate", "OnPhysicsStep"])
            if (type.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Component)) return true;
        return false;
    }

    /// <summary>Runs a component's creation step once, then its activation if it is active (templates call this after building the whole tree).</summary>
    public void CreateComponent(Component component)
    {
        if (component.Created) return;
        component.Created = true;
        component.InvokeCreate();
        NotifyActivation(component);
    }

    internal void NotifyActivation(Component c)
    {
        if (!c.Created) return;
        bool active = c.IsActiveAndEnabled;
        if (active == c.ActiveNotified) return;
        c.ActiveNotified = active;
        try
        {
            if (active) c.InvokeActivate();
            else c.InvokeDeactivate();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void NotifyDestroyed(Component c)
    {
        try { c.InvokeDestroyed(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void NotifyQuitting()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void ForEachActive(Action<Component> hook)
    {
        _components.RemoveAll(c => c.IsDestroyed);
        int n = _components.Count;
        if (_frameSnapshot.Length < n) _frameSnapshot = new Component[Math.Max(n, _frameSnapshot.Length * 2)];
        _components.CopyTo(_frameSnapshot);
        for (int i = 0; i < n; i++)
        {
            var c = _frameSnapshot[i];
            _frameSnapshot[i] = null!;
            if (!c.Created || !c.IsActiveAndEnabled) continue;
            try { hook(c); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // A plain loop rather than a closure per system: this runs three times every frame.
    private void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                switch (phase)
                {
                    case FramePhase.Input: _systems[i].ReadInput(this); break;
                    case FramePhase.Layout: _systems[i].Layout(this); break;
                    case FramePhase.Draw: _systems[i].Draw(this); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

using Quarn.Engine.Config;
using Quarn.Engine.Logging;
using Quarn.Engine.Storage;

namespace Quarn.Engine.Services;

/// <summary>
/// The store, analytics and crash reporter a run uses, chosen from the settings: local files always, the collector
/// and Sentry when configured. Disposing sends what is pending and closes them all.
/// </summary>
public sealed class OutsideServices : IDisposable
{
    public const string CollectorUrlSetting = "Analytics:CollectorUrl";
    public const string SentryDsnSetting = "Sentry:Dsn";

    private readonly CompositeAnalytics _analytics;
    private readonly CompositeCrashReporter _crashReporter;
    private readonly IKeyValueStore _store;
    private bool _disposed;

    private OutsideServices(IKeyValueStore store, CompositeAnalytics analytics, CompositeCrashReporter crashReporter)
    {
        _store = store;
        _analytics = analytics;
        _crashReporter = crashReporter;
    }

    public IKeyValueStore Store => _store;

    /// <summary>Every configured analytics target behind one; any thread may call.</summary>
    public CompositeAnalytics Analytics => _analytics;

    /// <summary>Every configured crash reporter behind one; any thread may call.</summary>
    public CompositeCrashReporter CrashReporter => _crashReporter;

    /// <summary>
    /// Opens the store in <paramref name="dataPath"/> (a damaged own store is set aside for a new one; another file
    /// that cannot be used throws <see cref="KeyValueStoreOpenException"/>) and starts the services. A service that cannot start is left out with a warning, never with its secret.
    /// </summary>
    /// <param name="warn">Receives those warnings and the services' later ones; the engine log by default.</param>
    public static OutsideServices Create(EngineSettings settings, string dataPath, Action<string>? warn = null)
    {
        warn ??= Log.Warning;
        var store = SqliteKeyValueStore.OpenOrSetAside(dataPath);
        var crashReporters = new List<ICrashReporter>();
        var analytics = new List<IAnalytics>();
        try
        {
            TryAdd(crashReporters, () => new FileCrashReporter(dataPath, warn: warn), "Crash reports cannot be written to the data folder", warn);
            if (settings.Get(SentryDsnSetting) is { } dsn)
                TryAdd(crashReporters, () => new SentryCrashReporter(dsn, dataPath), $"{SentryDsnSetting} is set but Sentry did not start; crash reports stay local", warn);

            TryAdd(analytics, () => new JsonLinesAnalytics(dataPath, warn: warn), "Analytics events cannot be written to the data folder", warn);
            if (settings.Get(CollectorUrlSetting) is { } url)
                TryAdd(analytics, () => new HttpCollectorAnalytics(new Uri(url, UriKind.Absolute), warn: warn),
                    $"{CollectorUrlSetting} is not an absolute http or https URL; analytics events stay local", warn);
            return new OutsideServices(store, new CompositeAnalytics(analytics.ToArray()), new CompositeCrashReporter(crashReporters.ToArray()));
        }
        catch
        {
            foreach (var d in analytics.OfType<IDisposable>().Concat(crashReporters.OfType<IDisposable>())) d.Dispose();
            store.Dispose();
            throw;
        }
    }

    /// <summary>Sends pending events and reports (a few seconds at most), then closes the files and the store.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _analytics.Dispose();
        _crashReporter.Dispose();
        _store.Dispose();
    }

    // Only the kind of failure is told: an SDK's message may quote its configuration, secrets included.
    private static void TryAdd<T>(List<T> targets, Func<T> create, string warning, Action<string> warn)
    {
        try
        {
            targets.Add(create());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            warn($"{warning} ({e.GetType().Name}).");
        }
    }
}

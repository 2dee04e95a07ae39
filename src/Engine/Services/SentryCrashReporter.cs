using System.Diagnostics;
using Sentry;

namespace Quarn.Engine.Services;

/// <summary>
/// Sends each report to Sentry as a handled, non-fatal exception; any thread may call. One instance per process,
/// since the SDK is process-wide. The DSN is a secret: it is handed to the SDK and never kept, shown or logged.
/// The SDK's files (installation id, reports waiting while offline) live under the data folder.
/// </summary>
public sealed class SentryCrashReporter : ICrashReporter, IDisposable
{
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(2);

    private readonly IDisposable _sdk;
    private int _disposed;

    public SentryCrashReporter(string dsn, string dataPath)
    {
        _sdk = SentrySdk.Init(options =>
        {
            options.Dsn = dsn;
            // Otherwise the SDK writes to the user's shared application-data folder, outside the one the game owns.
            options.CacheDirectoryPath = Path.GetFullPath(dataPath);
            // A desktop application: one user, one scope for the whole process.
            options.IsGlobalModeEnabled = true;
            options.SendDefaultPii = false;
            options.Debug = false;
            options.AutoSessionTracking = false;
        });
    }

    public void RecordException(Exception exception)
    {
        if (Volatile.Read(ref _disposed) != 0) return;
        // A report made from a log message was never thrown, so the SDK finds no frames of its own;
        // the logged trace text goes along with it instead.
        string? loggedTrace = new StackTrace(exception).FrameCount == 0 ? exception.StackTrace : null;
        SentrySdk.CaptureException(exception, handled: true, terminal: false, scope =>
        {
            if (!string.IsNullOrEmpty(loggedTrace)) scope.SetExtra("stack_trace", loggedTrace);
        });
    }

    /// <summary>Sends what is pending for up to two seconds, then shuts the SDK down.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        SentrySdk.Flush(FlushTimeout);
        _sdk.Dispose();
    }
}

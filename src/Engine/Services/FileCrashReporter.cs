using System.Globalization;
using System.Text;
using Quarn.Engine.Device;
using Quarn.Engine.Logging;

namespace Quarn.Engine.Services;

/// <summary>
/// Appends each report (UTC time, exception type, message, stack trace, then any inner exceptions) to a text file;
/// any thread may call, and the report is in the file when the call returns. Write failures are dropped after one warning.
/// </summary>
public sealed class FileCrashReporter : ICrashReporter, IDisposable
{
    public const string DefaultFileName = "crash-reports.log";

    private readonly object _gate = new();
    private readonly FileStream _file;
    private readonly IClock _clock;
    private readonly Action<string> _warn;
    private bool _warned;
    private bool _disposed;

    /// <param name="warn">Receives the one warning about a failing file; the engine log by default.</param>
    public FileCrashReporter(string folder, string fileName = DefaultFileName, IClock? clock = null, Action<string>? warn = null)
    {
        FilePath = Path.GetFullPath(Path.Combine(folder, fileName));
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _clock = clock ?? new SystemClock();
        _warn = warn ?? Log.Warning;
    }

    public string FilePath { get; }

    public void RecordException(Exception exception)
    {
        byte[] report = Encoding.UTF8.GetBytes(Format(_clock.UtcNow, exception));
        string? failure = null;
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                _file.Write(report);
            }
            catch (IOException e)
            {
                if (!_warned) failure = e.Message;
                _warned = true;
            }
        }
        // Outside the lock, and only once: the warning comes back here through the log.
        if (failure != null) _warn($"Crash reports cannot be written to {FilePath}: {failure}");
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _file.Dispose();
        }
    }

    // The StackTrace property, not the runtime's own trace: reports built from log messages override it with the logged one.
    internal static string Format(DateTime utcTime, Exception exception)
    {
        var text = new StringBuilder();
        text.Append('[').Append(utcTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append("] ");
        for (Exception? e = exception; e != null; e = e.InnerException)
        {
            if (e != exception) text.Append("Caused by: ");
            text.Append(e.GetType().FullName).Append('\n');
            text.Append("Message: ").Append(e.Message).Append('\n');
            text.Append("Stack trace:\n");
            string? trace = e.StackTrace;
            text.Append(string.IsNullOrEmpty(trace) ? "   (none)" : trace.TrimEnd()).Append('\n');
        }
        return text.Append('\n').ToString();
    }
}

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

    private const int MaxMessageLength = 2000;
    private const int MaxTraceLength = 16000;

    private readonly AppendOnlyFile _file;
    private readonly IClock _clock;

    /// <param name="warn">Receives the one warning about a failing file; the engine log by default.</param>
    public FileCrashReporter(string folder, string fileName = DefaultFileName, IClock? clock = null, Action<string>? warn = null)
        : this(folder, fileName, clock, warn, AppendOnlyFile.DefaultMaxBytes, null)
    {
    }

    /// <param name="maxBytes">Size at which the file becomes the one old file and a new one starts.</param>
    /// <param name="open">Opens the file; tests pass one that fails on demand.</param>
    internal FileCrashReporter(string folder, string fileName, IClock? clock, Action<string>? warn, long maxBytes, Func<string, Stream>? open)
    {
        _file = new AppendOnlyFile(folder, fileName, "Crash reports cannot be written to", warn, maxBytes, open);
        _clock = clock ?? new SystemClock();
    }

    public string FilePath => _file.Path;

    /// <summary>The previous file, kept once the current one reached its size bound.</summary>
    public string OldFilePath => _file.OldPath;

    public void RecordException(Exception exception) => _file.Append(Encoding.UTF8.GetBytes(Format(_clock.UtcNow, exception)));

    public void Dispose() => _file.Dispose();

    // The StackTrace property, not the runtime's own trace: reports built from log messages override it with the logged one.
    internal static string Format(DateTime utcTime, Exception exception)
    {
        var text = new StringBuilder();
        text.Append('[').Append(utcTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append("] ");
        for (Exception? e = exception; e != null; e = e.InnerException)
        {
            if (e != exception) text.Append("Caused by: ");
            text.Append(e.GetType().FullName).Append('\n');
            // Messages may quote outside text: one line, cut short, so a report can neither forge another nor fill the disk.
            text.Append("Message: ").Append(Logging.OutsideText.Clip(e.Message, MaxMessageLength)).Append('\n');
            text.Append("Stack trace:\n");
            string? trace = e.StackTrace?.TrimEnd();
            if (trace?.Length > MaxTraceLength) trace = trace[..MaxTraceLength] + "\n   (cut)";
            text.Append(string.IsNullOrEmpty(trace) ? "   (none)" : trace).Append('\n');
        }
        return text.Append('\n').ToString();
    }
}

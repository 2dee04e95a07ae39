using Quarn.Engine.Device;
using Quarn.Engine.Logging;

namespace Quarn.Engine.Services;

/// <summary>
/// Appends each event as one JSON line (UTC time, name, parameters) to a file; any thread may call.
/// A line is in the file, readable by other processes, when the call returns. Write failures are dropped after one warning.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly object _gate = new();
    private readonly FileStream _file;
    private readonly IClock _clock;
    private readonly Action<string> _warn;
    private bool _warned;
    private bool _disposed;

    /// <param name="warn">Receives the one warning about a failing file; the engine log by default.</param>
    public JsonLinesAnalytics(string folder, string fileName = DefaultFileName, IClock? clock = null, Action<string>? warn = null)
    {
        FilePath = Path.GetFullPath(Path.Combine(folder, fileName));
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Unbuffered: every line goes to the operating system at once, so a reader or a crash never sees half of it.
        _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _clock = clock ?? new SystemClock();
        _warn = warn ?? Log.Warning;
    }

    public string FilePath { get; }

    public void LogEvent(string name) => Append(name, AnalyticsEventFormat.NoParameters);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Append(name, AnalyticsEventFormat.One(parameterName, parameterValue));

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => Append(name, parameters);

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _file.Dispose();
        }
    }

    private void Append(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        byte[] line = AnalyticsEventFormat.Encode(_clock.UtcNow, name, parameters, lineFeed: true);
        string? failure = null;
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                // One write call per line: an appending reader or another writer never sees part of one.
                _file.Write(line);
            }
            catch (IOException e)
            {
                if (!_warned) failure = e.Message;
                _warned = true;
            }
        }
        // Outside the lock: the warning travels through the log and may reach other services.
        if (failure != null) _warn($"Analytics events cannot be written to {FilePath} and are dropped: {failure}");
    }
}

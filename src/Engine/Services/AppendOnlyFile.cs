using Quarn.Engine.Logging;

namespace Quarn.Engine.Services;

/// <summary>
/// A file that records are appended to from any thread, one unbuffered write each, so a reader or a crash never sees
/// half of one. A failing write is dropped; the first failure is reported once through <c>warn</c>.
/// </summary>
internal sealed class AppendOnlyFile : IDisposable
{
    private readonly object _gate = new();
    private readonly FileStream _file;
    private readonly Action<string> _warn;
    private readonly string _failureText;
    private bool _warned;
    private bool _disposed;

    /// <param name="failureText">Start of the warning, e.g. "Crash reports cannot be written to"; the path and the error follow.</param>
    public AppendOnlyFile(string folder, string fileName, string failureText, Action<string>? warn)
    {
        Path = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, fileName));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _failureText = failureText;
        _warn = warn ?? Log.Warning;
    }

    public string Path { get; }

    public void Append(byte[] record)
    {
        string? failure = null;
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                _file.Write(record);
            }
            catch (IOException e)
            {
                if (!_warned) failure = e.Message;
                _warned = true;
            }
        }
        // Outside the lock: the warning travels through the log and may come back to this file.
        if (failure != null) _warn($"{_failureText} {Path}: {failure}");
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
}

namespace Quarn.Engine.Logging;

/// <summary>
/// A file that records are appended to from any thread, one unbuffered write each, so a reader or a crash never sees
/// half of one. A failing write (a full disk) is dropped; the first failure is reported once through <c>warn</c>. When
/// the file would pass its size bound it becomes the one old file (".old" before the extension) and a new one starts.
/// </summary>
internal sealed class AppendOnlyFile : IDisposable
{
    public const long DefaultMaxBytes = 10L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly Func<string, Stream> _open;
    private readonly Action<string> _warn;
    private readonly string _failureText;
    private readonly long _maxBytes;
    private Stream? _file;
    private long _length;
    private bool _warned;
    private bool _disposed;

    /// <param name="failureText">Start of the warning, e.g. "Crash reports cannot be written to"; the path and the error follow.</param>
    /// <param name="open">Opens the file for appending; tests pass one that fails on demand.</param>
    public AppendOnlyFile(string folder, string fileName, string failureText, Action<string>? warn, long maxBytes = DefaultMaxBytes,
        Func<string, Stream>? open = null)
    {
        Path = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, fileName));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _open = open ?? OpenFile;
        _file = _open(Path);
        _length = _file.Length;
        _failureText = failureText;
        _warn = warn ?? Log.Warning;
        _maxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>Where the file goes when it reaches its bound; a file already there is replaced.</summary>
    public string OldPath => System.IO.Path.ChangeExtension(Path, null) + ".old" + System.IO.Path.GetExtension(Path);

    public void Append(byte[] record)
    {
        string? failure = null;
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                if (_length > 0 && _length + record.Length > _maxBytes) Rotate();
                _file ??= Reopen();
                _file.Write(record);
                _length += record.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_warned) failure = e.Message;
                _warned = true;
            }
        }
        // Outside the lock: the warning travels through the log and may come back to this file.
        if (failure != null) _warn($"{_failureText} {Path}: {failure} (later failures are not reported)");
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            Close();
        }
    }

    private void Rotate()
    {
        Close();
        try
        {
            File.Move(Path, OldPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file grows past its bound rather than losing records; the next record tries again.
        }
    }

    private Stream Reopen()
    {
        var file = _open(Path);
        _length = file.Length;
        return file;
    }

    private void Close()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }

    private static Stream OpenFile(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
}

using System.Diagnostics;
using System.Text;

namespace Quarn.Engine.Logging;

/// <summary>Delivers a logged message; raised on the thread that logged it.</summary>
public delegate void LogMessageHandler(string message, string stackTrace, LogKind kind);

/// <summary>The engine's log channel. Safe to call from any thread.</summary>
public sealed class EngineLog
{
    private readonly object _gate = new();
    private LogMessageHandler? _threaded;
    private AppendOnlyFile? _file;
    private bool _echoBroken;

    /// <summary>Raised for every message on the logging thread, concurrently from several threads if they log at once.</summary>
    public event LogMessageHandler MessageLoggedThreaded
    {
        add { lock (_gate) _threaded += value; }
        remove { lock (_gate) _threaded -= value; }
    }

    /// <summary>
    /// Also echo messages to standard error (the game does; tests keep it quiet). A console that refuses a line ends the
    /// echo for good; the file and the listeners still get every message.
    /// </summary>
    public bool EchoToConsole { get; set; }

    /// <summary>The echo shows colour markup as ANSI colours when true, and strips it when false; the file keeps it as logged.</summary>
    public bool ConsoleColours { get; set; } = ConsoleMarkup.StandardErrorTakesColour();

    /// <summary>Where the echo goes; standard error when null.</summary>
    public TextWriter? ConsoleWriter { get; set; }

    /// <summary>Least kind echoed and written to the file: information messages are kept too when true.</summary>
    public bool KeepInfo { get; set; } = true;

    /// <summary>
    /// Writes every message to a file (the game's log in its data folder), replacing what an earlier run left there. A
    /// file that can't be opened, or a write that fails (a full disk), is warned about once and the game goes on without
    /// those lines. Gives whether the file is open.
    /// </summary>
    public bool OpenFile(string path) => OpenFile(path, null);

    /// <param name="open">Opens the file; tests pass one that fails on demand.</param>
    internal bool OpenFile(string path, Func<string, Stream>? open)
    {
        AppendOnlyFile file;
        try
        {
            var full = Path.GetFullPath(path);
            file = new AppendOnlyFile(Path.GetDirectoryName(full)!, Path.GetFileName(full), "The game log cannot be written to",
                m => Write(m, string.Empty, LogKind.Warning), AppendOnlyFile.DefaultMaxBytes,
                open ?? (p => new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"The game log cannot be written to {path}: {e.Message}; the game goes on without it.");
            return false;
        }
        lock (_gate)
        {
            _file?.Dispose();
            _file = file;
        }
        return true;
    }

    public void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public void Info(string message) => Write(message, null, LogKind.Log);

    public void Warning(string message) => Write(message, null, LogKind.Warning);

    public void Error(string message) => Write(message, null, LogKind.Error);

    public void Assert(string message) => Write(message, null, LogKind.Assert);

    public void Exception(Exception exception) =>
        Write($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? exception.ToString(), LogKind.Exception);

    public void Write(string message, string? stackTrace, LogKind kind)
    {
        stackTrace ??= kind == LogKind.Log ? string.Empty : new StackTrace(2, false).ToString();
        LogMessageHandler? handlers;
        AppendOnlyFile? file;
        lock (_gate)
        {
            handlers = _threaded;
            file = _file;
        }
        if (kind != LogKind.Log || KeepInfo)
        {
            string line = $"{DateTime.UtcNow:HH:mm:ss.fff} [{kind}] {message}";
            file?.Append(Encoding.UTF8.GetBytes(line + "\n"));
            if (EchoToConsole && !Volatile.Read(ref _echoBroken))
                StandardError.TryWriteLine(ConsoleWriter ?? Console.Error, ConsoleMarkup.Render(line, ConsoleColours), ref _echoBroken);
        }
        if (handlers == null) return;
        foreach (LogMessageHandler h in handlers.GetInvocationList())
        {
            try { h(message, stackTrace, kind); }
            catch (Exception e) { StandardError.TryWriteLine($"log listener failed: {e.Message}"); }
        }
    }
}

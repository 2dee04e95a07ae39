using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The kill test's game (tests/PuzzleKill) as a child process; disposing kills it if it still runs.</summary>
internal sealed class PuzzleKillProcess : IDisposable
{
    private readonly Process _process;
    private readonly ManualResetEventSlim _restored = new();
    private readonly StringBuilder _output = new();
    private long _restoredDrop = -1;
    private long _lastDrop = -1;
    private long _wholes;

    private PuzzleKillProcess(Process process) => _process = process;

    /// <summary>The last drop found in the puzzle at start; −1 until it is reported.</summary>
    public long RestoredDrop => Interlocked.Read(ref _restoredDrop);

    /// <summary>The last drop whose save had returned; −1 before the first.</summary>
    public long LastDrop => Interlocked.Read(ref _lastDrop);

    public long Wholes => Interlocked.Read(ref _wholes);

    public bool HasExited => _process.HasExited;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public static PuzzleKillProcess Start(string mode, string folder)
    {
        string dir = AppContext.BaseDirectory;
        string appHost = Path.Combine(dir, OperatingSystem.IsWindows() ? "PuzzleKill.exe" : "PuzzleKill");
        var info = File.Exists(appHost)
            ? new ProcessStartInfo(appHost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { Path.Combine(dir, "PuzzleKill.dll") } };
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(folder);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var child = new PuzzleKillProcess(new Process { StartInfo = info });
        child._process.OutputDataReceived += (_, e) => child.OnLine(e.Data);
        child._process.ErrorDataReceived += (_, e) => child.Note(e.Data);
        child._process.Start();
        child._process.BeginOutputReadLine();
        child._process.BeginErrorReadLine();
        return child;
    }

    /// <summary>Waits for the start's report (or the end of the process); false on timeout.</summary>
    public bool WaitRestored(TimeSpan timeout) => _restored.Wait(timeout);

    /// <summary>Waits until drop <paramref name="k"/> has been saved, or the process ended; false on timeout.</summary>
    public bool WaitDrop(long k, TimeSpan timeout)
    {
        var until = Stopwatch.StartNew();
        while (LastDrop < k && !_process.HasExited)
        {
            if (until.Elapsed > timeout) return false;
            Thread.Sleep(1);
        }
        return LastDrop >= k;
    }

    /// <summary>SIGKILL on Linux and macOS; returns once the process is gone and its output has been read to the end.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Never started: nothing to stop.
        }
        _process.Dispose();
        _restored.Dispose();
    }

    private void OnLine(string? line)
    {
        if (line == null)
        {
            _restored.Set();
            return;
        }
        if (line.StartsWith("drop ", StringComparison.Ordinal))
        {
            Interlocked.Exchange(ref _lastDrop, long.Parse(line.AsSpan(5), CultureInfo.InvariantCulture));
            return;
        }
        if (line.StartsWith("whole ", StringComparison.Ordinal)) Interlocked.Increment(ref _wholes);
        else if (line.StartsWith("restored ", StringComparison.Ordinal))
        {
            Interlocked.Exchange(ref _restoredDrop, long.Parse(line.AsSpan(9), CultureInfo.InvariantCulture));
            _restored.Set();
        }
        Note(line);
    }

    private void Note(string? line)
    {
        if (line != null) lock (_output) _output.AppendLine(line);
    }
}

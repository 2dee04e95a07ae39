/*
 * Runs the StoreStress program as a child in its write mode and follows its progress through its
 * standard output. Start launches it and begins the asynchronous reads, whose callbacks pass each
 * output line to OnLine; a ready line releases WaitReady and a done line updates LastDone. Those
 * callbacks run on other threads than the test, so the shared state is an event, an interlocked
 * counter and a locked buffer. After Kill returns, LastDone no longer changes; Dispose is still
 * needed to release the handles.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quarn.Engine.Tests.Storage;

/// <summary>The stress writer (tests/StoreStress) as a child process; disposing kills it if it still runs.</summary>
internal sealed class StressWriterProcess : IDisposable
{
    private readonly Process _process;
    private readonly ManualResetEventSlim _ready = new();
    private readonly StringBuilder _errors = new();
    private long _lastDone;

    private StressWriterProcess(Process process) => _process = process;

    /// <summary>The last round the writer reported finished, that is, whose writes had all returned.</summary>
    public long LastDone => Interlocked.Read(ref _lastDone);

    public bool HasExited => _process.HasExited;

    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    public static StressWriterProcess Start(string folder, int keys, int seed)
    {
        string dir = AppContext.BaseDirectory;
        string appHost = Path.Combine(dir, OperatingSystem.IsWindows() ? "StoreStress.exe" : "StoreStress");
        // Without a native launcher beside the test assembly, the dll is started through the
        // dotnet host, so its path must come before the arguments added below.
        var info = File.Exists(appHost)
            ? new ProcessStartInfo(appHost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { Path.Combine(dir, "StoreStress.dll") } };
        foreach (string arg in new[] { "write", folder, keys.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(arg);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;

        var writer = new StressWriterProcess(new Process { StartInfo = info });
        writer._process.OutputDataReceived += (_, e) => writer.OnLine(e.Data);
        writer._process.ErrorDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream, not a line.
            if (e.Data != null) lock (writer._errors) writer._errors.AppendLine(e.Data);
        };
        writer._process.Start();
        writer._process.BeginOutputReadLine();
        writer._process.BeginErrorReadLine();
        return writer;
    }

    /// <summary>
    /// Returns false when no ready line came in time, also if the writer has already exited.
    /// </summary>
    public bool WaitReady(TimeSpan timeout) => _ready.Wait(timeout);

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
        _ready.Dispose();
    }

    private void OnLine(string? line)
    {
        if (line == null) return;
        // For example, "done 12" leaves 12 in _lastDone; lines with neither prefix are ignored.
        if (line.StartsWith("ready ", StringComparison.Ordinal)) _ready.Set();
        else if (line.StartsWith("done ", StringComparison.Ordinal))
            Interlocked.Exchange(ref _lastDone, long.Parse(line.AsSpan(5), CultureInfo.InvariantCulture));
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>The RenderCheck tool as a child process on the current display, its output lines collected as they come.</summary>
internal sealed class RenderCheckProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _all = new();

    private RenderCheckProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Everything written so far, both streams.</summary>
    public string Output => string.Join('\n', _all);

    public bool HasExited => _process.HasExited;

    /// <summary>Starts the tool with <paramref name="workingDirectory"/> as its current folder.</summary>
    public static RenderCheckProcess Start(string workingDirectory, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new RenderCheckProcess(Process.Start(psi) ?? throw new InvalidOperationException("RenderCheck did not start."));
    }

    /// <summary>Runs to the end; fails with the output when it takes longer than <paramref name="timeout"/> or exits non-zero.</summary>
    public static string Run(string workingDirectory, TimeSpan timeout, params string[] args)
    {
        using var p = Start(workingDirectory, args);
        if (!p._process.WaitForExit(timeout)) throw new TimeoutException("RenderCheck did not finish:\n" + p.Output);
        p._process.WaitForExit();
        Assert.True(p._process.ExitCode == 0, $"RenderCheck exited with {p._process.ExitCode}:\n{p.Output}");
        return p.Output;
    }

    /// <summary>Waits for an output line matching <paramref name="match"/>, skipping the others.</summary>
    public string WaitForLine(Func<string, bool> match, TimeSpan timeout, string what)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100)) && match(line)) return line;
            if (_process.HasExited && _lines.Count == 0) break;
        }
        throw new TimeoutException($"No line showing {what}:\n{Output}");
    }

    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "QuarnPuzzle.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("QuarnPuzzle.sln not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The tool built in the same configuration as these tests (bin/CONFIG/TFM).</summary>
    private static string DllPath
    {
        get
        {
            var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var path = Path.Combine(RepoRoot, "tools", "RenderCheck", "bin", tfmDir.Parent!.Name, tfmDir.Name, "RenderCheck.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("RenderCheck is not built.", path);
        }
    }

    private void Add(string? line)
    {
        if (line == null) return;
        _all.Enqueue(line);
        _lines.Add(line);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        // The parameterless wait also drains the redirected output, so no line arrives after disposal.
        _process.WaitForExit();
        _process.Dispose();
        _lines.Dispose();
    }
}

using System.Diagnostics;
using System.Text;

namespace QuarnPuzzle.Tests.Frame;

/// <summary>
/// The real game binary as a user starts it: its own working directory and home, output captured, and a way to send
/// it a signal. Killed when disposed, so no test leaves it running.
/// </summary>
internal sealed class GameCommand : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    public GameCommand(string workingDirectory, params string[] args)
        : this(workingDirectory, new Dictionary<string, string>(), args)
    {
    }

    /// <param name="environment">Variables set for the game on top of the test's own.</param>
    public GameCommand(string workingDirectory, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        // The default data and config folders live under this home, so a test sees whether anything was made there.
        Home = Path.Combine(workingDirectory, "home");
        psi.Environment["HOME"] = Home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Home, ".local", "share");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Home, ".config");
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "QuarnPuzzle.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        _process = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start.");
        _process.OutputDataReceived += (_, e) => { lock (_out) _out.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { lock (_err) _err.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Home { get; }

    public string Output { get { lock (_out) return _out.ToString(); } }

    public string Error { get { lock (_err) return _err.ToString(); } }

    /// <summary>Waits for the exit and returns its status; fails with the output when it takes longer than <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        Assert.True(_process.WaitForExit(timeout), $"The game did not exit within {timeout.TotalSeconds} s:\n{Output}\n{Error}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits until <paramref name="file"/> holds <paramref name="text"/> while the game runs.</summary>
    public void WaitForText(string file, string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(file) && ReadShared(file).Contains(text, StringComparison.Ordinal)) return;
            Assert.False(_process.HasExited, $"The game exited before '{text}' was in {file}:\n{Output}\n{Error}");
            Thread.Sleep(50);
        }
        Assert.Fail($"No '{text}' in {file} within {timeout.TotalSeconds} s:\n{Output}\n{Error}");
    }

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", new[] { "-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>
    /// Runs the game in <paramref name="dataDir"/> with standard error on /dev/full, where every write fails with "No
    /// space left on device", and gives its exit status.
    /// </summary>
    public static int RunWithFullStandardError(string dataDir, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "-c", "exec \"$@\" 2>/dev/full", "sh", "dotnet", Path.Combine(AppContext.BaseDirectory, "QuarnPuzzle.dll"), "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start.");
        game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(timeout))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {timeout.TotalSeconds} s.");
        }
        return game.ExitCode;
    }

    public static string ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
    }
}

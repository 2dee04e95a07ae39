/*
 * Starts the game as a child process with its own data folder and lets window tests wait for it,
 * signal it and read its output. The static factories differ only in program, environment and
 * display, and all go through the private constructor, which starts the process and the background
 * readers that fill one shared output buffer. Tests wait on the analytics log or the exit, and
 * failures carry the output gathered so far. Dispose must run, or a game that is still going
 * outlives the test.
 */
using System.Diagnostics;
using System.Text;

namespace QuarnPuzzle.Tests.Window;

/// <summary>The real game binary in its own data folder, killed when disposed; driven with xdotool.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Filled by the readers of both streams on background threads, so each access takes the lock
    /// on it.
    /// </summary>
    private readonly StringBuilder _output = new();

    private GameProcess(string program, string[] programArgs, string dataDir, string[] args, string? display = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        DataDir = dataDir;
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Without a display given, the game inherits the DISPLAY of the test process.
        if (display != null) psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        // The program's own arguments must come first, because dotnet takes the assembly path
        // before the game's options: "QuarnPuzzle.dll --data-dir <folder>", then the test's
        // arguments.
        foreach (var a in programArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        _process = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start.");
        // Data is null once a stream ends, which adds just an empty line.
        _process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string DataDir { get; }

    public bool HasExited => _process.HasExited;

    public string Output { get { lock (_output) return _output.ToString(); } }

    /// <summary>
    /// Runs the QuarnPuzzle.dll that lies beside the test assembly, under the dotnet found on the
    /// path.
    /// </summary>
    public static GameProcess Start(string dataDir, params string[] args) =>
        new("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "QuarnPuzzle.dll") }, dataDir, args);

    /// <summary>The game with these variables added to its environment.</summary>
    public static GameProcess StartWith(IReadOnlyDictionary<string, string> environment, string dataDir, params string[] args) =>
        new("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "QuarnPuzzle.dll") }, dataDir, args, environment: environment);

    /// <summary>Another build of the game: <paramref name="program"/> with <paramref name="programArgs"/> before the game's own arguments.</summary>
    public static GameProcess Launch(string program, string[] programArgs, string dataDir, params string[] args) =>
        new(program, programArgs, dataDir, args);

    /// <summary>The game on the X display <paramref name="display"/> (":5") rather than the test's own.</summary>
    public static GameProcess StartOn(string display, string dataDir, params string[] args) =>
        new("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "QuarnPuzzle.dll") }, dataDir, args, display);

    /// <summary>Waits until the analytics log holds <paramref name="eventName"/>; fails with the game's output after <paramref name="timeout"/>.</summary>
    public void WaitForEvent(string eventName, TimeSpan timeout)
    {
        var file = Path.Combine(DataDir, "analytics.jsonl");
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            // The log is looked at before the exit check, so an event written just before the game
            // ended still counts. The match is on raw text such as "name":"AppLoaded", without
            // spaces, so it depends on how the log is formatted.
            if (File.Exists(file) && Frame.GameCommand.ReadShared(file).Contains($"\"name\":\"{eventName}\"")) return;
            Assert.False(_process.HasExited, $"The game exited before \"{eventName}\":\n{Output}");
            Thread.Sleep(100);
        }
        Assert.Fail($"No \"{eventName}\" within {timeout.TotalSeconds} s:\n{Output}");
    }

    /// <summary>Sends a signal (TERM, INT) to the game.</summary>
    public void Signal(string name)
    {
        // Uses the system's kill command, so it works only on Unix-like systems; a status other
        // than 0 means that the signal was not sent.
        using var kill = Process.Start("kill", new[] { "-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits for the exit and returns its status; fails with the output after <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        Assert.True(_process.WaitForExit(timeout), $"The game did not exit within {timeout.TotalSeconds} s:\n{Output}");
        // The wait with a timeout can return before the redirected output has been read to its
        // end; this second call waits for that too, so Output is complete afterwards.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>
    /// Runs one xdotool command to its end and returns its trimmed standard output; an exit code
    /// other than 0 fails the test with the command and its error text.
    /// </summary>
    public static string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20_000)) p.Kill();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return output.Trim();
    }

    public void Dispose()
    {
        // Takes down child processes as well, since the launched program may have started others.
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        // Kill does not wait for the end, so this gives the process up to 10 s to go before the
        // caller deletes its data folder.
        _process.WaitForExit(10_000);
        _process.Dispose();
    }
}

/*
 * Starts a program, collects its two output streams while it runs, and returns them with the exit
 * code. A program that exceeds the timeout is killed and fails the test with whatever it had
 * printed.
 */
using System.Diagnostics;
using System.Text;

namespace QuarnPuzzle.Tests;

/// <summary>Runs the repository's scripts and other programs to their end, with what they printed; killed after a timeout.</summary>
internal static class ScriptProcess
{
    /// <summary>The repository these tests were built in.</summary>
    public static string RepositoryRoot
    {
        get
        {
            // Climbs from the folder of the test binaries to the first one holding the solution;
            // Parent is null above the root, which ends the search.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "QuarnPuzzle.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("QuarnPuzzle.sln not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Runs <paramref name="program"/>; <paramref name="environment"/> adds to or replaces variables of this process.</summary>
    public static (int Code, string Output, string Error) Run(string program, IEnumerable<string> args, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        // Redirected streams and changed variables both require starting without the shell.
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        var output = new StringBuilder();
        var error = new StringBuilder();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start.");
        // Both streams are read as they come, since a full pipe would block the program. The
        // handlers run on other threads, hence the locks; null data marks the end of a stream.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            // Includes child processes, which would otherwise outlive the script.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{program} {string.Join(' ', args)} did not end within {timeout.TotalSeconds} s:\n{output}\n{error}");
        }
        // The wait with a timeout can return before the last lines are handled; this one also
        // waits for the end of both streams.
        p.WaitForExit();
        lock (output) lock (error) return (p.ExitCode, output.ToString(), error.ToString());
    }
}

namespace QuarnPuzzle.Tests.Frame;

/// <summary>
/// ./run on a fresh copy of the sources, as a newcomer's first starts: it builds once, starts at once the next time,
/// builds again after an edit, and says in one line what is missing when there is no dotnet.
/// </summary>
public sealed class RunScriptTests : IDisposable
{
    private static readonly TimeSpan BuildWait = TimeSpan.FromMinutes(5);
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-run-script-").FullName;
    private readonly string _clone;

    public RunScriptTests()
    {
        _clone = Directory.CreateDirectory(Path.Combine(_dir, "clone")).FullName;
        var root = ScriptProcess.RepositoryRoot;
        foreach (var file in new[] { "run", "Directory.Build.props", "Directory.Packages.props", ".editorconfig" })
            File.Copy(Path.Combine(root, file), Path.Combine(_clone, file));
        CopySources(Path.Combine(root, "src"), Path.Combine(_clone, "src"));
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_fresh_clone_builds_on_the_first_start_only_and_again_after_an_edit()
    {
        var stamp = Path.Combine(_clone, "src", "Game", "bin", "Release", "net10.0", ".run-stamp");

        Start("first start");
        var built = File.GetLastWriteTimeUtc(stamp);

        Start("second start");
        Assert.True(built == File.GetLastWriteTimeUtc(stamp), "The second start built the game again although nothing changed.");

        File.SetLastWriteTimeUtc(Path.Combine(_clone, "src", "Game", "app", "Program.cs"), DateTime.UtcNow.AddSeconds(1));
        Start("start after an edit");
        Assert.True(File.GetLastWriteTimeUtc(stamp) > built, "An edited source did not make the next start build.");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("8.0.404 [/usr/share/dotnet/sdk]")]
    public void Without_dotnet_or_its_10_sdk_it_says_in_one_line_what_to_install(string? sdks)
    {
        var tools = Directory.CreateDirectory(Path.Combine(_dir, "tools")).FullName;
        string path = tools;
        if (sdks != null)
        {
            // A dotnet that has only an older SDK; the rest of the machine's tools as they are.
            var fake = Path.Combine(tools, "dotnet");
            File.WriteAllText(fake, $"#!/bin/sh\n[ \"$1\" = --list-sdks ] && echo '{sdks}'\nexit 0\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            path = tools + ":/usr/bin:/bin";
        }
        var (code, output, error) = ScriptProcess.Run("/bin/bash", new[] { Path.Combine(_clone, "run") }, TimeSpan.FromSeconds(30),
            new Dictionary<string, string> { ["PATH"] = path });

        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(".NET 10 SDK", line);
        Assert.Contains("README.md", line);
    }

    private void Start(string step)
    {
        var data = Path.Combine(_dir, "data");
        var (code, output, error) = ScriptProcess.Run(Path.Combine(_clone, "run"), new[] { "--headless", "--frames", "1", "--data-dir", data }, BuildWait);
        Assert.True(code == 0, $"{step}: ./run exited with {code}:\n{output}\n{error}");
    }

    /// <summary>The sources as a clone has them: without the bin/ and obj/ folders a build leaves.</summary>
    private static void CopySources(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            if (Path.GetFileName(dir) is not ("bin" or "obj")) CopySources(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

using System.Runtime.InteropServices;

namespace QuarnPuzzle.Tests.Window;

/// <summary>
/// The release as a player gets it: ./package's Debian package installed with apt-get, the installed game started
/// headless and in a window with the .NET SDK hidden from it, the tar.gz started from its own folder, then removed.
/// </summary>
[Trait("Category", "Window")]
public sealed class PackageInstallTests : IDisposable
{
    private const string InstallFolder = "/usr/lib/quarn-puzzle";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    // Another apt-get on the machine (an update, a second test run) holds the dpkg lock for a while: wait for it
    // instead of failing at once.
    private const string WaitForLock = "-oDPkg::Lock::Timeout=90";
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-package-").FullName;
    private bool _installed;

    public void Dispose()
    {
        if (_installed) Run("apt-get", new[] { WaitForLock, "remove", "-y", "quarn-puzzle" }, TimeSpan.FromMinutes(2));
        Directory.Delete(_dir, true);
    }

    [PackageFact]
    public void The_package_installs_runs_without_the_sdk_headless_and_in_a_window_and_removes_cleanly()
    {
        var dist = Path.Combine(_dir, "dist");
        var (code, output) = Run(Path.Combine(ScriptProcess.RepositoryRoot, "package"), new[] { "--out", dist }, TimeSpan.FromMinutes(8));
        Assert.True(code == 0, $"./package failed:\n{output}");
        var deb = Assert.Single(Directory.GetFiles(dist, "quarn-puzzle_*.deb"));
        var tar = Assert.Single(Directory.GetFiles(dist, "quarn-puzzle-*.tar.gz"));

        _installed = true;
        (code, output) = Run("apt-get", new[] { WaitForLock, "install", "-y", deb }, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, $"apt-get install failed:\n{output}");
        CheckWhatTheDesktopSees();
        var installed = Snapshot(InstallFolder);

        var headless = Path.Combine(_dir, "headless");
        (code, output) = Run("unshare", WithoutSdk("--headless", "--frames", "60", "--data-dir", headless), Wait);
        Assert.True(code == 0, $"The installed game failed headless:\n{output}");
        Assert.True(File.Exists(Path.Combine(headless, "store.db")), $"No store in {headless}:\n{output}");
        Assert.Contains("\"name\":\"AppLoaded\"", File.ReadAllText(Path.Combine(headless, "analytics.jsonl")));

        // Without --data-dir: saves and settings in the user's folders, as the README says.
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(Path.Combine(home, ".config", "quarn-puzzle"));
        File.WriteAllText(Path.Combine(home, ".config", "quarn-puzzle", "settings.json"), """{"Ads": {"ServerUrl": "http://127.0.0.1:9/"}}""");
        (code, output) = Run("unshare", WithoutSdk("--headless", "--frames", "1"), Wait,
            new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "", ["XDG_CONFIG_HOME"] = "" });
        Assert.True(code == 0, $"The installed game failed with the user's folders:\n{output}");
        Assert.Contains("Ads:ServerUrl is set", File.ReadAllText(Path.Combine(home, ".local", "share", "quarn-puzzle", "game.log")));

        using (var game = GameProcess.Launch("unshare", WithoutSdk(), Path.Combine(_dir, "window")))
        {
            game.WaitForEvent("AppLoaded", Wait);
            XWindow.Find(_dir).Shot("installed-package.png");
            game.Signal("TERM");
            Assert.Equal(0, game.WaitForExit(Wait));
        }
        Assert.Equal(installed, Snapshot(InstallFolder));

        var unpacked = Path.Combine(_dir, "tar");
        Directory.CreateDirectory(unpacked);
        (code, output) = Run("tar", new[] { "-xzf", tar, "-C", unpacked }, Wait);
        Assert.True(code == 0, $"tar failed:\n{output}");
        var launcher = Path.Combine(Assert.Single(Directory.GetDirectories(unpacked)), "quarn-puzzle");
        (code, output) = Run(launcher, new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "from-tar") }, Wait);
        Assert.True(code == 0, $"The game from the tar.gz failed:\n{output}");

        (code, output) = Run("apt-get", new[] { WaitForLock, "remove", "-y", "quarn-puzzle" }, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, $"apt-get remove failed:\n{output}");
        _installed = false;
        Assert.False(File.Exists("/usr/bin/quarn-puzzle"), "The launcher is still on the PATH after the removal.");
        Assert.False(Directory.Exists(InstallFolder), $"{InstallFolder} is still there after the removal.");
    }

    /// <summary>The menu entry, the icons, the command on the PATH and the libraries the package asks for.</summary>
    private static void CheckWhatTheDesktopSees()
    {
        var entry = File.ReadAllText("/usr/share/applications/quarn-puzzle.desktop");
        foreach (var line in new[] { "Name=Quarn Puzzle", "Exec=quarn-puzzle %f", "Icon=quarn-puzzle", "Categories=Game;LogicGame;", "MimeType=image/jpeg;image/png;" })
            Assert.Contains(line, entry);
        foreach (var size in new[] { 48, 64, 128, 256, 512 })
            Assert.True(File.Exists($"/usr/share/icons/hicolor/{size}x{size}/apps/quarn-puzzle.png"), $"No {size} px icon.");
        var (_, onPath) = Run("sh", new[] { "-c", "readlink -f \"$(command -v quarn-puzzle)\"" }, Wait);
        Assert.Equal(InstallFolder + "/quarn-puzzle", onPath.Trim());
        var (_, depends) = Run("dpkg-query", new[] { "-W", "-f=${Depends}", "quarn-puzzle" }, Wait);
        foreach (var library in new[] { "libturbojpeg0", "libgl1", "libx11-6", "libxrandr2", "libxinerama1", "libxcursor1", "libxi6", "libasound2" })
            Assert.Contains(library, depends);
    }

    /// <summary>
    /// unshare's arguments that start the installed game in a mount namespace where the .NET installation this test
    /// runs on is an empty folder, as on a player's machine without the SDK.
    /// </summary>
    private static string[] WithoutSdk(params string[] args)
    {
        var dotnetRoot = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        return new[] { "-m", "sh", "-c", "mount -t tmpfs none \"$0\" && exec quarn-puzzle \"$@\"", dotnetRoot }.Concat(args).ToArray();
    }

    /// <summary>Runs a program with apt's questions switched off; its output and errors come back as one text.</summary>
    private static (int Code, string Output) Run(string program, IEnumerable<string> args, TimeSpan timeout,
        Dictionary<string, string>? environment = null)
    {
        environment ??= new Dictionary<string, string>();
        environment["DEBIAN_FRONTEND"] = "noninteractive";
        var (code, output, error) = ScriptProcess.Run(program, args, timeout, environment);
        return (code, output + error);
    }

    /// <summary>Every file and folder under <paramref name="folder"/> with its size and time, to see that nothing was written there.</summary>
    private static List<string> Snapshot(string folder)
    {
        var root = new DirectoryInfo(folder);
        return root.EnumerateFileSystemInfos("*", SearchOption.AllDirectories).Append(root)
            .Select(f => $"{f.FullName} {(f is FileInfo file ? file.Length : -1)} {f.LastWriteTimeUtc.Ticks}")
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}

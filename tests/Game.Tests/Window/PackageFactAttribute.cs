namespace QuarnPuzzle.Tests.Window;

/// <summary>
/// A test that installs the game's Debian package on this machine: it needs a display as window tests do, root, and
/// apt-get, dpkg-deb and objdump; without them it is skipped with the reason.
/// </summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("QUARN_WINDOW_TESTS") != "1")
            Skip = "Package test: set QUARN_WINDOW_TESTS=1 with a display (./test does this under xvfb-run).";
        else if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
            Skip = "Package test: installing a package needs root.";
        else if (new[] { "apt-get", "dpkg-deb", "objdump" }.FirstOrDefault(t => !OnPath(t)) is { } missing)
            Skip = $"Package test: {missing} is not installed.";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}

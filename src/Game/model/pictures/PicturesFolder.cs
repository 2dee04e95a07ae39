using System.Diagnostics;

namespace QuarnPuzzle.Model.Pictures;

/// <summary>Where the picture browser starts: the user's pictures folder as the desktop names it, else ~/Pictures, else home.</summary>
public static class PicturesFolder
{
    /// <summary>How long xdg-user-dir may take before it is given up.</summary>
    private const int ToolTimeoutMs = 2000;

    /// <summary>
    /// The first of: <paramref name="environment"/> (XDG_PICTURES_DIR), what <paramref name="userDirTool"/> reports,
    /// <paramref name="home"/>/Pictures, that is a folder; else <paramref name="home"/>. The tool reports the home folder
    /// itself when nothing is configured, which is no answer.
    /// </summary>
    public static string Choose(string? environment, Func<string?> userDirTool, string home, Func<string, bool> isFolder)
    {
        if (Usable(Expand(environment, home), home, isFolder) is { } fromEnvironment) return fromEnvironment;
        if (Usable(Expand(userDirTool(), home), home, isFolder) is { } fromTool) return fromTool;
        var pictures = Path.Combine(home, "Pictures");
        return isFolder(pictures) ? pictures : home;
    }

    /// <summary>The start folder on this machine; runs a process, so call it from a worker.</summary>
    public static string Find()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetPathRoot(Environment.CurrentDirectory) ?? "/";
        return Choose(Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), RunUserDirTool, home, Directory.Exists);
    }

    private static string? Usable(string? folder, string home, Func<string, bool> isFolder)
    {
        if (string.IsNullOrWhiteSpace(folder) || !Path.IsPathRooted(folder)) return null;
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (string.Equals(full, Path.TrimEndingDirectorySeparator(home), StringComparison.Ordinal)) return null;
        return isFolder(full) ? full : null;
    }

    // user-dirs.dirs writes "$HOME/Pictures"; an environment copied from it may keep the variable.
    private static string? Expand(string? folder, string home)
    {
        if (folder == null) return null;
        folder = folder.Trim().Trim('"');
        if (folder.StartsWith("$HOME", StringComparison.Ordinal)) return home + folder["$HOME".Length..];
        if (folder.StartsWith('~')) return home + folder[1..];
        return folder;
    }

    private static string? RunUserDirTool()
    {
        try
        {
            var info = new ProcessStartInfo("xdg-user-dir", "PICTURES")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(ToolTimeoutMs))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Not installed (not a Linux desktop): the other choices follow.
            return null;
        }
    }
}

namespace Quarn.Engine.Config;

/// <summary>Where the application keeps its data and settings on this platform.</summary>
public static class UserFolders
{
    /// <summary>XDG data home on Linux (~/.local/share/NAME), the local application data folder elsewhere.</summary>
    public static string DataFolder(string appName)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(Home(), ".local", "share") : xdg;
        return Path.Combine(root, appName);
    }

    /// <summary>XDG config home on Linux (~/.config/NAME), the roaming application data folder elsewhere.</summary>
    public static string ConfigFolder(string appName)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(Home(), ".config") : xdg;
        return Path.Combine(root, appName);
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}

using System.Diagnostics;
using Quarn.Engine.Logging;

namespace Quarn.Engine.Device;

/// <summary>
/// Hands an address to the platform's opener program (xdg-open, open, explorer) as one argument, without a shell,
/// so no text of the address can become a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>What would be started for <paramref name="url"/>, or null when the address is refused.</summary>
    public static ProcessStartInfo? StartInfoFor(string url)
    {
        if (!WebAddress.TryParse(url, out var uri)) return null;
        var info = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    public bool Open(string url)
    {
        var info = StartInfoFor(url);
        if (info == null)
        {
            Log.Warning("Refused to open an address that is not http or https.");
            return false;
        }
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not start {info.FileName} to open a web page: {e.Message}");
            return false;
        }
    }
}

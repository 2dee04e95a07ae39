using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// Hears the X server going away under the running game (Xlib's I/O error: the server ended, the session closed).
/// Xlib ends the process as soon as its handler returns, so whatever must be kept is done inside it. Linux with X11
/// only; elsewhere, or without libX11, nothing is installed.
/// </summary>
internal static unsafe partial class XDisplayLoss
{
    // Xlib's handler takes no context pointer, so the one action it runs lives here.
    private static Action? _onLost;
    private static int _entered;

    /// <summary>Runs <paramref name="onLost"/> on the thread that found the connection gone (the main loop's).</summary>
    public static bool Install(Action onLost)
    {
        _onLost = onLost;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetIOErrorHandler(&OnIOError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnIOError(IntPtr display)
    {
        // A second loss reported while the first is handled (a call into X on the way out) changes nothing.
        if (Interlocked.Exchange(ref _entered, 1) == 0)
        {
            try { _onLost?.Invoke(); }
            catch (Exception) { }
        }
        return 0;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    private static partial IntPtr SetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}

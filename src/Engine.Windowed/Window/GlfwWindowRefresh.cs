using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quarn.Engine.Logging;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// Hears the window system ask for the window's content again (uncovered, restored, resized), which a window that
/// skips unchanged frames must answer with a fresh frame. Without GLFW's symbols every frame counts as asked for.
/// </summary>
internal static unsafe class GlfwWindowRefresh
{
    private static delegate* unmanaged[Cdecl]<IntPtr, void> _previous;
    private static bool _requested = true;

    /// <summary>True once refresh requests are heard; until then callers must redraw every frame.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Call once the window is open (its GL context current).</summary>
    public static void Install(EngineLog log)
    {
        if (Installed) return;
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var symbols = NativeSymbols.Resolve(NativeLibrary.GetExport(library, "InitWindow"), "InitWindow",
                "glfwGetCurrentContext", "glfwSetWindowRefreshCallback");
            if (symbols == null)
            {
                log.Info("Every frame is drawn: this raylib build does not show GLFW's symbols.");
                return;
            }
            var window = ((delegate* unmanaged[Cdecl]<IntPtr>)symbols[0])();
            if (window == IntPtr.Zero) return;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, void>, delegate* unmanaged[Cdecl]<IntPtr, void>>)symbols[1];
            _previous = set(window, &OnRefresh);
            _requested = true;
            Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            log.Info($"Every frame is drawn: {e.Message}");
        }
    }

    /// <summary>True when the window system asked for the content since the last call (always, when not installed).</summary>
    public static bool TakeRequest()
    {
        if (!Installed) return true;
        bool requested = _requested;
        _requested = false;
        return requested;
    }

    /// <summary>The window is closing: its callbacks go with it.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _previous = null;
        _requested = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRefresh(IntPtr window)
    {
        if (_previous != null) _previous(window);
        _requested = true;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quarn.Engine.Input;
using Quarn.Engine.Logging;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// Hears left-button presses and releases (and right-button presses) as the window system delivers them, so none is lost when both fall between
/// two polls (raylib keeps only the state at each poll). It puts its own GLFW mouse-button callback in front of
/// raylib's, which it still calls. Without GLFW's symbols the buttons stay polled.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int LeftButton = 0;
    private const int RightButton = 1;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;
    private static InputState? _input;
    private static Vector2 _pixelsPerUnit = Vector2.One;
    private static int _renderHeight;

    /// <summary>True once presses are queued as they happen.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Call once the window is open (its GL context current), before the first poll.</summary>
    public static void Install(InputState input, EngineLog log)
    {
        _input = input;
        if (Installed) return;
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var symbols = NativeSymbols.Resolve(NativeLibrary.GetExport(library, "InitWindow"), "InitWindow",
                "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
            if (symbols == null)
            {
                log.Info("Mouse buttons are read once a frame: this raylib build does not show GLFW's symbols.");
                return;
            }
            var window = ((delegate* unmanaged[Cdecl]<IntPtr>)symbols[0])();
            if (window == IntPtr.Zero) return;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)symbols[1];
            _raylibCallback = set(window, &OnMouseButton);
            Installed = true;
            // Found in the same read of the library, so the keys cost the start nothing more.
            GlfwKeys.Install(window, symbols[2]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            log.Info($"Mouse buttons are read once a frame: {e.Message}");
        }
    }

    /// <summary>The mapping from window units to the engine's screen pixels, as of this frame.</summary>
    public static void SetMapping(Vector2 pixelsPerUnit, int renderHeight)
    {
        _pixelsPerUnit = pixelsPerUnit;
        _renderHeight = renderHeight;
    }

    /// <summary>The window is closing: its callbacks go with it.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _raylibCallback = null;
        _input = null;
        GlfwKeys.Uninstall();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        // A right click only needs to be seen once: its press is queued, wherever it happened.
        if (button == RightButton && action == 1)
        {
            _input?.AddSecondaryClick();
            return;
        }
        if (button != LeftButton || action > 1 || _input is not { } input) return;
        // Raylib's cursor callback has already seen every move before this press, so this is where it happened.
        input.AddPointerButton(action == 1, PointerMapping.ToScreen(Raylib.GetMousePosition(), _pixelsPerUnit, _renderHeight));
    }
}

using Quarn.Engine.Windowed.Gpu;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Window;

/// <summary>Opens raylib's one window (raylib holds a single window per process).</summary>
internal static class RaylibWindow
{
    /// <summary>
    /// Opens the window hidden, with 4× multisampling only where a GPU rasterizes: on a software renderer (llvmpipe
    /// and the like) every sample is CPU time, several cores' worth at 60 frames a second, and the shaders' own edge
    /// smoothing is what keeps edges soft there. The renderer is only known once a GL context exists, so a hardware
    /// driver costs one more window creation. Returns the renderer's name and whether multisampling is on.
    /// </summary>
    public static (string Renderer, bool Multisampling) OpenHidden(int width, int height, string title, ConfigFlags flags)
    {
        Open(width, height, title, flags | ConfigFlags.HiddenWindow);
        string renderer = GlRenderer.Name();
        if (GlRenderer.IsSoftware(renderer)) return (renderer, false);
        Raylib.CloseWindow();
        Open(width, height, title, flags | ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
        return (GlRenderer.Name(), true);
    }

    /// <summary>
    /// Multisampling is asked for as a hint: GLFW treats the sample count as a soft constraint and picks the closest
    /// framebuffer the driver has, so a machine without MSAA still gets a window.
    /// </summary>
    public static void Open(int width, int height, string title, ConfigFlags flags)
    {
        if (Raylib.IsWindowReady()) throw new InvalidOperationException("A raylib window is already open in this process.");
        // Without a display raylib's window set-up crashes the process instead of failing, so say so first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("Could not open a window: no display (DISPLAY is not set). Run with --headless to play without one.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window: no display, or no OpenGL 3.3 driver.");
        // raylib adds config flags to those of earlier windows in the process, so an offscreen renderer's hidden
        // window would otherwise leave the next window hidden too.
        if (!flags.HasFlag(ConfigFlags.HiddenWindow) && Raylib.IsWindowState(ConfigFlags.HiddenWindow))
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }
}

using System.Runtime.InteropServices;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>
/// GLX_MESA_copy_sub_buffer: shows a rectangle of the window's back buffer without swapping, so the next frame may
/// repaint only what changed. Offered only where the back buffer outlives a swap: Mesa's software path, which swaps
/// by copying and has no buffer age; where GLX_EXT_buffer_age is offered, swaps may flip buffers and this is null, as
/// it is without GLX or the extension. Looked up once. Main thread, in the window's GL context.
/// </summary>
internal sealed unsafe class GlxCopySubBuffer
{
    private readonly delegate* unmanaged<IntPtr> _display;
    private readonly delegate* unmanaged<IntPtr> _drawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copy;

    private GlxCopySubBuffer(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        _display = (delegate* unmanaged<IntPtr>)display;
        _drawable = (delegate* unmanaged<IntPtr>)drawable;
        _copy = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    public static GlxCopySubBuffer? TryLoad()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var display)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var drawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var lookup)) return null;
        var dpy = ((delegate* unmanaged<IntPtr>)display)();
        if (dpy == IntPtr.Zero) return null;
        // A function of an extension the server lacks may exist and still fail with an X error: use it only when offered.
        var list = Marshal.PtrToStringAnsi(((delegate* unmanaged<IntPtr, int, IntPtr>)extensions)(dpy, 0));
        var names = list?.Split(' ') ?? Array.Empty<string>();
        if (!names.Contains("GLX_MESA_copy_sub_buffer") || names.Contains("GLX_EXT_buffer_age")) return null;
        IntPtr copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = ((delegate* unmanaged<byte*, IntPtr>)lookup)(name);
        return copy == IntPtr.Zero ? null : new GlxCopySubBuffer(display, drawable, copy);
    }

    /// <summary>Shows the back buffer's rectangle (pixels, bottom-left origin) in the window; false when there is no current window.</summary>
    public bool Show(int x, int y, int width, int height)
    {
        var dpy = _display();
        var drawable = _drawable();
        if (dpy == IntPtr.Zero || drawable == IntPtr.Zero) return false;
        _copy(dpy, drawable, x, y, width, height);
        return true;
    }
}

using System.Runtime.InteropServices;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>
/// glBlitFramebuffer, which the raylib binding offers without its arguments: looked up once through GLX. Null where
/// it cannot be found (another platform, no GLX), and callers then copy another way. Main thread, in the GL context.
/// </summary>
internal sealed unsafe class GlBlit
{
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;

    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> _blit;

    private GlBlit(IntPtr blit) => _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)blit;

    public static GlBlit? TryLoad()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var lookup)) return null;
        IntPtr blit;
        fixed (byte* name = "glBlitFramebuffer\0"u8) blit = ((delegate* unmanaged<byte*, IntPtr>)lookup)(name);
        return blit == IntPtr.Zero ? null : new GlBlit(blit);
    }

    /// <summary>Copies the colour of the bound read framebuffer's rectangle (pixels, bottom-left origin, ends excluded) to the same place in the bound draw framebuffer.</summary>
    public void Copy(int x0, int y0, int x1, int y1) => _blit(x0, y0, x1, y1, x0, y0, x1, y1, ColorBufferBit, Nearest);
}

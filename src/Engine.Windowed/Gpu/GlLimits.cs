using System.Runtime.InteropServices;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>Limits of the OpenGL context current on this thread.</summary>
internal static partial class GlLimits
{
    private const uint MaxTextureSizeName = 0x0D33;

    /// <summary>The largest texture side the context takes; <paramref name="fallback"/> when it cannot be read.</summary>
    public static int MaxTextureSize(int fallback)
    {
        try
        {
            GetIntegerv(MaxTextureSizeName, out int value);
            return value > 0 ? value : fallback;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return fallback;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(uint name, out int value);
}

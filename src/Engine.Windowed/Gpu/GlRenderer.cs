using System.Runtime.InteropServices;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>What draws: the current OpenGL context's renderer string, and whether it is a software rasterizer.</summary>
internal static partial class GlRenderer
{
    private const uint RendererName = 0x1F01;

    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe" };

    /// <summary>The renderer of the context current on this thread; empty when it cannot be read.</summary>
    public static string Name()
    {
        try
        {
            return Marshal.PtrToStringUTF8(GetString(RendererName)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Mesa's CPU renderers (and those of other vendors named alike): every sample costs CPU time.</summary>
    public static bool IsSoftware(string renderer) =>
        SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);
}

using System.Reflection;
using System.Runtime.InteropServices;

namespace Quarn.Engine.Imaging;

/// <summary>Maps the engine's native library names to the file names each platform installs them under.</summary>
internal static class NativeLibraryNames
{
    /// <summary>Candidate file names for a library, most specific first.</summary>
    public static IReadOnlyList<string> Candidates(string libraryName)
    {
        if (libraryName != TurboJpegNative.Library) return Array.Empty<string>();
        if (OperatingSystem.IsWindows()) return new[] { "turbojpeg.dll", "turbojpeg" };
        if (OperatingSystem.IsMacOS())
            return new[]
            {
                "libturbojpeg.0.dylib", "libturbojpeg.dylib",
                "/opt/homebrew/opt/jpeg-turbo/lib/libturbojpeg.0.dylib", "/usr/local/opt/jpeg-turbo/lib/libturbojpeg.0.dylib",
                "turbojpeg",
            };
        return new[] { "libturbojpeg.so.0", "libturbojpeg.so", "turbojpeg" };
    }

    /// <summary>Import resolver: the first candidate that loads, or zero to let the runtime try its default search.</summary>
    public static IntPtr Resolve(string libraryName, Assembly assembly, DllImportSearchPath? searchPath)
    {
        foreach (var name in Candidates(libraryName))
            if (NativeLibrary.TryLoad(name, assembly, searchPath, out var handle)) return handle;
        return IntPtr.Zero;
    }
}

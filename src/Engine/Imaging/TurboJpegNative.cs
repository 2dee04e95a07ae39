using System.Runtime.InteropServices;

namespace Quarn.Engine.Imaging;

/// <summary>The five TurboJPEG calls the decoder needs, bound to the system's libturbojpeg.</summary>
internal static partial class TurboJpegNative
{
    public const string Library = "turbojpeg";

    /// <summary>TJPF_RGBX: red, green, blue and a padding byte written as 255.</summary>
    public const int PixelFormatRgbx = 2;

    /// <summary>TJFLAG_BOTTOMUP: the first output row is the bottom row of the picture.</summary>
    public const int FlagBottomUp = 2;

    /// <summary>
    /// TJFLAG_LIMITSCANS (TurboJPEG 2.1 and later): refuse a progressive picture of more than 500 scans. Each scan costs a
    /// pass over the whole picture, so thousands of tiny ones keep a core busy for an hour.
    /// </summary>
    public const int FlagLimitScans = 32768;

    static TurboJpegNative()
    {
        NativeLibrary.SetDllImportResolver(typeof(TurboJpegNative).Assembly, NativeLibraryNames.Resolve);
    }

    [LibraryImport(Library, EntryPoint = "tjInitDecompress")]
    public static partial IntPtr InitDecompress();

    [LibraryImport(Library, EntryPoint = "tjDecompressHeader3")]
    public static unsafe partial int DecompressHeader3(IntPtr handle, byte* jpegBuf, CULong jpegSize,
        out int width, out int height, out int jpegSubsamp, out int jpegColorspace);

    [LibraryImport(Library, EntryPoint = "tjDecompress2")]
    public static unsafe partial int Decompress2(IntPtr handle, byte* jpegBuf, CULong jpegSize,
        byte* dstBuf, int width, int pitch, int height, int pixelFormat, int flags);

    [LibraryImport(Library, EntryPoint = "tjGetErrorStr")]
    private static partial IntPtr GetErrorStrNative();

    [LibraryImport(Library, EntryPoint = "tjDestroy")]
    public static partial int Destroy(IntPtr handle);

    /// <summary>The text of the last TurboJPEG error on this thread; read it right after the failing call.</summary>
    public static string GetErrorStr() => Marshal.PtrToStringAnsi(GetErrorStrNative()) ?? "unknown TurboJPEG error";
}

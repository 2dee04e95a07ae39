/*
 * Fills an RGB buffer with sine waves and random grain, then compresses it in memory through
 * TurboJPEG's C functions. The library allocates the output, which is copied into a managed array
 * before the native buffer is freed. On one runtime, the same size and seed give the same pixels.
 */
using System.Runtime.InteropServices;
using Quarn.Engine.Imaging;

namespace QuarnPuzzle.Bench;

/// <summary>Photo-like JPEG inputs made with TurboJPEG's encoder, so the benchmarks need no picture files.</summary>
internal static partial class SyntheticJpeg
{
    private const int PixelFormatRgb = 0;
    private const int Subsampling420 = 2;

    static SyntheticJpeg()
    {
        // A second resolver for the same assembly would throw; a static constructor runs once, and
        // before the first native call made from Create.
        NativeLibrary.SetDllImportResolver(typeof(SyntheticJpeg).Assembly, NativeLibraryNames.Resolve);
    }

    /// <summary>Smooth colour fields with fine grain, encoded at quality 90 with 4:2:0 chroma, as camera pictures are.</summary>
    public static unsafe byte[] Create(int width, int height, int seed)
    {
        var rgb = new byte[width * height * 3];
        var random = new Random(seed);
        // One full turn across the width or height, so x * fx * 3 gives three waves from left to
        // right at any size.
        double fx = 2 * Math.PI / width, fy = 2 * Math.PI / height;
        double p1 = random.NextDouble() * 6, p2 = random.NextDouble() * 6, p3 = random.NextDouble() * 6;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 3;
                // From -12 to 12, the upper bound being exclusive. All three channels share the
                // value, so the grain changes brightness rather than hue.
                int grain = random.Next(-12, 13);
                rgb[i] = Clamp(128 + 90 * Math.Sin(x * fx * 3 + p1) * Math.Cos(y * fy * 2) + grain);
                rgb[i + 1] = Clamp(128 + 80 * Math.Sin((x + y) * fx * 5 + p2) + grain);
                rgb[i + 2] = Clamp(128 + 70 * Math.Cos(y * fy * 7 + p3) * Math.Sin(x * fx * 9) + grain);
            }
        }
        var handle = InitCompress();
        try
        {
            // A null buffer with size 0 makes the library allocate the output itself, which is why
            // it must be released with tjFree.
            byte* jpeg = null;
            CULong size = default;
            fixed (byte* src = rgb)
                if (Compress2(handle, src, width, width * 3, height, PixelFormatRgb, &jpeg, &size, Subsampling420, 90, 0) != 0)
                    throw new InvalidOperationException("tjCompress2 failed.");
            // The span points into native memory, so it is copied before the free; a size beyond
            // int throws instead of wrapping.
            var bytes = new ReadOnlySpan<byte>(jpeg, checked((int)size.Value)).ToArray();
            Free(jpeg);
            return bytes;
        }
        finally
        {
            TurboJpegNative.Destroy(handle);
        }
    }

    private static byte Clamp(double v) => (byte)Math.Clamp((int)v, 0, 255);

    [LibraryImport(TurboJpegNative.Library, EntryPoint = "tjInitCompress")]
    private static partial IntPtr InitCompress();

    /// <summary>
    /// The size is a C unsigned long, 32 bits on Windows and 64 on 64-bit Linux, which CULong
    /// follows.
    /// </summary>
    [LibraryImport(TurboJpegNative.Library, EntryPoint = "tjCompress2")]
    private static unsafe partial int Compress2(IntPtr handle, byte* src, int width, int pitch, int height, int pixelFormat,
        byte** jpegBuf, CULong* jpegSize, int subsampling, int quality, int flags);

    [LibraryImport(TurboJpegNative.Library, EntryPoint = "tjFree")]
    private static unsafe partial void Free(byte* buffer);
}

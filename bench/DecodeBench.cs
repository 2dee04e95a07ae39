using BenchmarkDotNet.Attributes;
using Quarn.Engine.Imaging;
using QuarnPuzzle.Model.Levels;
using StbImageSharp;

namespace QuarnPuzzle.Bench;

/// <summary>
/// Our decode pipeline (a decompressor per picture, header check, a fresh pixel buffer, decode, release) against a bare
/// TurboJPEG decode of the same bytes into a buffer made once, the same bare calls into a fresh buffer, and StbImageSharp.
/// </summary>
[MemoryDiagnoser]
public class DecodeBench
{
    private byte[] _jpeg = null!;
    private MemoryStream _stream = null!;
    private IntPtr _handle;
    private byte[] _pixels = null!;

    [Params("1600x1200", "4000x3000")]
    public string Size { get; set; } = "1600x1200";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Size.Split('x');
        int width = int.Parse(parts[0]), height = int.Parse(parts[1]);
        _jpeg = SyntheticJpeg.Create(width, height, seed: 11);
        _stream = new MemoryStream();
        _stream.Write(_jpeg);
        _handle = TurboJpegNative.InitDecompress();
        _pixels = new byte[width * height * 4];
        Console.WriteLine($"// {Size}: {_jpeg.Length / 1024} KiB of JPEG");
    }

    [GlobalCleanup]
    public void Cleanup() => TurboJpegNative.Destroy(_handle);

    [Benchmark(Baseline = true)]
    public unsafe int BareTurboJpeg()
    {
        int width, height;
        fixed (byte* src = _jpeg)
        fixed (byte* dst = _pixels)
        {
            var size = new System.Runtime.InteropServices.CULong((nuint)_jpeg.Length);
            TurboJpegNative.DecompressHeader3(_handle, src, size, out width, out height, out _, out _);
            TurboJpegNative.Decompress2(_handle, src, size, dst, width, width * 4, height, TurboJpegNative.PixelFormatRgbx, TurboJpegNative.FlagBottomUp);
        }
        return width;
    }

    /// <summary>The bare calls into a new buffer per picture, as any decode whose pixels are kept must have.</summary>
    [Benchmark]
    public unsafe int BareTurboJpegFreshBuffer()
    {
        int width, height;
        fixed (byte* src = _jpeg)
        {
            var size = new System.Runtime.InteropServices.CULong((nuint)_jpeg.Length);
            TurboJpegNative.DecompressHeader3(_handle, src, size, out width, out height, out _, out _);
            var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
            fixed (byte* dst = pixels)
                TurboJpegNative.Decompress2(_handle, src, size, dst, width, width * 4, height, TurboJpegNative.PixelFormatRgbx, TurboJpegNative.FlagBottomUp);
        }
        return width;
    }

    /// <summary>Decode into a pooled buffer, made a texture, and the buffer given back as the GPU upload does.</summary>
    [Benchmark]
    public int Pipeline()
    {
        using var image = DecodeImage.Decode(_stream);
        using var texture = Quarn.Engine.Rendering.Texture2D.FromPooledPixels(image.Size.X, image.Size.Y, image.Data);
        texture.OnUploaded();
        return image.Size.X;
    }

    [Benchmark]
    public int StbImageSharp()
    {
        var image = ImageResult.FromMemory(_jpeg, ColorComponents.RedGreenBlueAlpha);
        return image.Width;
    }
}

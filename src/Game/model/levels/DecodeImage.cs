using Quarn.Engine.Core;
using Quarn.Engine.Imaging;

namespace QuarnPuzzle.Model.Levels;

/// <summary>A decoded picture: RGBX bytes, rows bottom-up without gaps. Made on a worker task, consumed on the main thread.</summary>
public sealed class DecodeImage : IDisposable
{
    private readonly TurboJpegDecoder _tjDecompressor;

    private DecodeImage(byte[] data, Vector2Int size, TurboJpegDecoder decoder)
    {
        Data = data;
        Size = size;
        _tjDecompressor = decoder;
    }

    /// <summary>
    /// Red, green, blue and an opaque fourth byte per pixel in the first width × height × 4 bytes of a buffer rented
    /// from the shared array pool: hand it to <c>Texture2D.FromPooledPixels</c>, which gives it back.
    /// </summary>
    public byte[] Data { get; }

    /// <summary>(width, height) in pixels.</summary>
    public Vector2Int Size { get; }

    /// <summary>
    /// Decodes the stream's bytes at full size; fails with the decoder's text, also for a picture of more than
    /// <paramref name="maxPixels"/> pixels or 500 scans. A cancelled token stops it before the decode begins. Any thread.
    /// </summary>
    public static DecodeImage Decode(MemoryStream jpeg, long maxPixels = (long)TurboJpegDecoder.MaxDimension * TurboJpegDecoder.MaxDimension,
        CancellationToken token = default)
    {
        var decoder = new TurboJpegDecoder(maxPixels);
        try
        {
            var bytes = jpeg.TryGetBuffer(out var segment) ? segment.AsSpan(0, (int)jpeg.Length) : jpeg.ToArray();
            var data = decoder.DecodePooled(bytes, out var size, token);
            return new DecodeImage(data, size, decoder);
        }
        catch
        {
            decoder.Dispose();
            throw;
        }
    }

    /// <summary>
    /// This picture blurred into a small copy (<see cref="PictureBlur"/>), its pixels rented from the shared pool as
    /// <see cref="Data"/>'s are. This picture's pixels go back to the pool and its decoder passes to the copy: dispose
    /// the copy, not this one. Any thread.
    /// </summary>
    public DecodeImage ToBlurred(float radius)
    {
        var (width, height) = PictureBlur.SizeFor(Size.X, Size.Y);
        var data = System.Buffers.ArrayPool<byte>.Shared.Rent(width * height * 4);
        PictureBlur.Blur(Data, Size.X, Size.Y, radius, data);
        System.Buffers.ArrayPool<byte>.Shared.Return(Data);
        return new DecodeImage(data, new Vector2Int(width, height), _tjDecompressor);
    }

    /// <summary>Releases the decoder that produced the picture.</summary>
    public void Dispose() => _tjDecompressor.Dispose();
}

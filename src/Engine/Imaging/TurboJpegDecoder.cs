using System.Runtime.InteropServices;
using Quarn.Engine.Core;

namespace Quarn.Engine.Imaging;

/// <summary>
/// One TurboJPEG decompressor: JPEG bytes to RGBX pixels (4 bytes a pixel, the X byte 255), rows bottom-up, full size.
/// Any thread may call; calls on one instance run one at a time.
/// </summary>
public sealed class TurboJpegDecoder : IDisposable
{
    /// <summary>Largest width and height accepted; larger pictures are refused before any pixel memory is taken.</summary>
    public const int MaxDimension = 8192;

    public const int BytesPerPixel = 4;

    /// <summary>Most scans of a progressive picture TurboJPEG decodes before it refuses the picture.</summary>
    public const int MaxScans = 500;

    private readonly object _gate = new();
    private IntPtr _handle;

    /// <summary>A decoder that refuses pictures of more than <paramref name="maxPixels"/> pixels (8192 × 8192 when not given).</summary>
    public TurboJpegDecoder(long maxPixels = (long)MaxDimension * MaxDimension)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPixels, 1);
        MaxPixels = maxPixels;
        IntPtr handle;
        try
        {
            handle = TurboJpegNative.InitDecompress();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the picture's fault, so not a decode error: callers must not discard the picture over it.
            throw new DllNotFoundException("The TurboJPEG library could not be loaded (Debian package libturbojpeg0): " + e.Message, e);
        }
        if (handle == IntPtr.Zero) throw new JpegDecodeException("TurboJPEG could not create a decompressor: " + TurboJpegNative.GetErrorStr());
        _handle = handle;
    }

    public bool IsDisposed => _handle == IntPtr.Zero;

    /// <summary>Largest width × height accepted; a larger picture is refused from its header, before any pixel memory is taken.</summary>
    public long MaxPixels { get; }

    /// <summary>Width and height announced by the JPEG header, checked against <see cref="MaxDimension"/>.</summary>
    public Vector2Int ReadSize(ReadOnlySpan<byte> jpeg)
    {
        lock (_gate) return ReadSizeLocked(jpeg);
    }

    /// <summary>Decodes into a new buffer of width × height × 4 bytes; the first row is the picture's bottom row.</summary>
    public byte[] Decode(ReadOnlySpan<byte> jpeg, out Vector2Int size)
    {
        lock (_gate)
        {
            size = ReadSizeLocked(jpeg);
            int pitch = size.X * BytesPerPixel;
            // Every byte is written by the decoder, so skip zeroing tens of megabytes.
            var pixels = GC.AllocateUninitializedArray<byte>(pitch * size.Y);
            DecodeLocked(jpeg, pixels, size, pitch);
            return pixels;
        }
    }

    /// <summary>
    /// Decodes into a buffer rented from <see cref="System.Buffers.ArrayPool{T}.Shared"/>, at least width × height × 4
    /// bytes long; the caller gives it back once the pixels are used (a texture does after its upload). Reusing
    /// pooled memory spares each picture the first touches of megabytes of fresh pages and the collections they cause.
    /// A cancelled <paramref name="token"/> stops it before the decode begins; a decode under way runs to its end,
    /// which the pixel and scan limits keep short.
    /// </summary>
    public byte[] DecodePooled(ReadOnlySpan<byte> jpeg, out Vector2Int size, CancellationToken token = default)
    {
        lock (_gate)
        {
            size = ReadSizeLocked(jpeg);
            token.ThrowIfCancellationRequested();
            int pitch = size.X * BytesPerPixel;
            var pixels = System.Buffers.ArrayPool<byte>.Shared.Rent(pitch * size.Y);
            try
            {
                DecodeLocked(jpeg, pixels, size, pitch);
            }
            catch
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(pixels);
                throw;
            }
            return pixels;
        }
    }

    /// <summary>Decodes into <paramref name="destination"/>, which must hold the picture's width × height × 4 bytes.</summary>
    public Vector2Int DecodeInto(ReadOnlySpan<byte> jpeg, Span<byte> destination)
    {
        lock (_gate)
        {
            var size = ReadSizeLocked(jpeg);
            int pitch = size.X * BytesPerPixel;
            if (destination.Length < pitch * size.Y)
                throw new ArgumentException($"The buffer holds {destination.Length} bytes; the picture needs {pitch * size.Y}.", nameof(destination));
            DecodeLocked(jpeg, destination, size, pitch);
            return size;
        }
    }

    /// <summary>Releases the native decompressor (tjDestroy) once.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_handle == IntPtr.Zero) return;
            TurboJpegNative.Destroy(_handle);
            _handle = IntPtr.Zero;
        }
    }

    private unsafe Vector2Int ReadSizeLocked(ReadOnlySpan<byte> jpeg)
    {
        ObjectDisposedException.ThrowIf(_handle == IntPtr.Zero, this);
        if (jpeg.IsEmpty) throw new JpegDecodeException("The picture is empty (0 bytes).");
        int width, height, result;
        fixed (byte* src = jpeg)
            result = TurboJpegNative.DecompressHeader3(_handle, src, new CULong((nuint)jpeg.Length), out width, out height, out _, out _);
        if (result == -1) throw Failure("Can't read the JPEG header: ");
        if (width <= 0 || height <= 0) throw new JpegDecodeException($"The JPEG header announces an empty picture ({width} × {height}).");
        if (width > MaxDimension || height > MaxDimension)
            throw new JpegDecodeException($"The picture is {width} × {height} pixels; the largest accepted is {MaxDimension} × {MaxDimension}.");
        if ((long)width * height > MaxPixels)
            throw new JpegDecodeException($"The picture is {width} × {height} pixels; the largest accepted has {MaxPixels} pixels.");
        return new Vector2Int(width, height);
    }

    private unsafe void DecodeLocked(ReadOnlySpan<byte> jpeg, Span<byte> destination, Vector2Int size, int pitch)
    {
        int result;
        fixed (byte* src = jpeg)
        fixed (byte* dst = destination)
            result = TurboJpegNative.Decompress2(_handle, src, new CULong((nuint)jpeg.Length), dst, size.X, pitch, size.Y,
                TurboJpegNative.PixelFormatRgbx, TurboJpegNative.FlagBottomUp | TurboJpegNative.FlagLimitScans);
        // TurboJPEG also reports warnings (a picture cut short) as -1; such pixels are incomplete, so they count as a failure.
        if (result == -1) throw Failure("Can't decode the JPEG: ");
    }

    /// <summary>
    /// Takes the error text, then replaces the native decompressor: after a failed call TurboJPEG leaves it mid-stream,
    /// and the next picture would fail with "two SOI markers".
    /// </summary>
    private JpegDecodeException Failure(string what)
    {
        var error = new JpegDecodeException(what + TurboJpegNative.GetErrorStr());
        TurboJpegNative.Destroy(_handle);
        _handle = TurboJpegNative.InitDecompress();
        if (_handle == IntPtr.Zero) return new JpegDecodeException(error.Message + "; no new decompressor: " + TurboJpegNative.GetErrorStr());
        return error;
    }
}

/*
 * Runs TurboJpegDecoder over good, damaged and oversized pictures from JpegFixtures. Decoded
 * pixels are four bytes each, with the bottom row first and the fourth byte 255. Refusals surface
 * as JpegDecodeException, and several tests then decode a good photo with the same instance to
 * show that a failure leaves it usable. The native JPEG library must be installed for these tests
 * to pass.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Imaging;

namespace Quarn.Engine.Tests.Imaging;

public class TurboJpegDecoderTests
{
    [Fact]
    public void Decodes_rgbx_bottom_row_first_with_opaque_fourth_byte()
    {
        using var decoder = new TurboJpegDecoder();
        var pixels = decoder.Decode(JpegFixtures.TwoBands, out var size);

        Assert.Equal(new Vector2Int(16, 8), size);
        Assert.Equal(16 * 8 * 4, pixels.Length);
        // Offset 0 is the bottom left pixel, so it is blue; the last pixel, at (16 × 8 - 1) × 4 =
        // 508, is in the top row and red.
        AssertColor(pixels, 0, (0, 0, 255));
        AssertColor(pixels, (16 * 8 - 1) * 4, (255, 0, 0));
        for (int i = 3; i < pixels.Length; i += 4) Assert.Equal(255, pixels[i]);
    }

    [Theory]
    [InlineData("odd-size.jpg", 13, 7)]
    [InlineData("gray-progressive.jpg", 24, 24)]
    [InlineData("photo.jpg", 96, 64)]
    public void Decodes_every_pixel_at_full_size(string file, int width, int height)
    {
        using var decoder = new TurboJpegDecoder();
        var jpeg = JpegFixtures.Load(file);

        // ReadSize and Decode must agree on the size, since callers may size a buffer from the
        // first.
        Assert.Equal(new Vector2Int(width, height), decoder.ReadSize(jpeg));
        var pixels = decoder.Decode(jpeg, out var size);
        Assert.Equal(new Vector2Int(width, height), size);
        Assert.Equal(width * height * 4, pixels.Length);
        for (int i = 3; i < pixels.Length; i += 4) Assert.Equal(255, pixels[i]);
    }

    [Fact]
    public void Gray_picture_comes_out_grey_with_its_dark_bottom_first()
    {
        using var decoder = new TurboJpegDecoder();
        var pixels = decoder.Decode(JpegFixtures.Load("gray-progressive.jpg"), out var size);

        Assert.Equal(pixels[0], pixels[1]);
        Assert.Equal(pixels[1], pixels[2]);
        // The top row is stored last: for 24 × 24 it starts at 23 × 24 × 4 = 2208.
        int top = (size.Y - 1) * size.X * 4;
        Assert.True(pixels[0] < 40 && pixels[top] > 215, $"bottom {pixels[0]}, top {pixels[top]}");
    }

    /// <summary>
    /// Each entry holds a label for the failure message, the input and a fragment of the expected
    /// error. The size entries reach two different limits: 65535 × 65535 fails with the native
    /// library's own text, while 8193 wide and 20000 high pass that limit and meet the 8192 one.
    /// </summary>
    public static TheoryData<string, byte[], string> BadPictures => new()
    {
        { "zero bytes", Array.Empty<byte>(), "empty" },
        { "random bytes", JpegFixtures.RandomBytes(4096, 1), "Not a JPEG file" },
        { "truncated", JpegFixtures.Truncated(JpegFixtures.Photo), "Premature end of JPEG file" },
        { "png renamed", JpegFixtures.PngBytes, "Not a JPEG file" },
        { "65535 x 65535", JpegFixtures.WithAnnouncedSize(JpegFixtures.Photo, 65535, 65535), "Maximum supported image dimension" },
        { "8193 wide", JpegFixtures.WithAnnouncedSize(JpegFixtures.Photo, 8193, 64), "largest accepted is 8192 × 8192" },
        { "20000 high", JpegFixtures.WithAnnouncedSize(JpegFixtures.Photo, 96, 20000), "largest accepted is 8192 × 8192" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Bad_pictures_fail_with_the_decoder_text(string name, byte[] jpeg, string expected)
    {
        using var decoder = new TurboJpegDecoder();

        var e = Assert.Throws<JpegDecodeException>(() => decoder.Decode(jpeg, out _));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{name}: {e.Message}");

        // The same instance still decodes a good picture afterwards.
        decoder.Decode(JpegFixtures.Photo, out var size);
        Assert.Equal(new Vector2Int(96, 64), size);
    }

    [Fact]
    public void Oversized_header_is_refused_before_any_pixel_memory_is_taken()
    {
        using var decoder = new TurboJpegDecoder();
        // One row over the limit. Decoding it would take 8000 × 8193 × 4 bytes, about 262 MB, so
        // an early allocation could not go unnoticed.
        var jpeg = JpegFixtures.WithAnnouncedSize(JpegFixtures.Photo, 8000, 8193);
        // A first call before measuring keeps one-time set-up costs out of the count.
        decoder.ReadSize(JpegFixtures.Photo);

        // Counts managed memory allocated by this thread only; native allocations do not show up
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<JpegDecodeException>(() => decoder.Decode(jpeg, out _));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The exception and its message allocate a little, so the bound is well above zero yet far
        // below the pixel buffer.
        Assert.True(allocated < 1_000_000, $"{allocated} bytes allocated");
    }

    [Fact]
    public void A_progressive_picture_of_thousands_of_scans_is_refused_after_five_hundred()
    {
        using var decoder = new TurboJpegDecoder();
        // The repeated scans are well formed, so the refusal comes from the scan limit and not
        // from damaged data.
        var bomb = JpegFixtures.WithScans(JpegFixtures.Load("gray-progressive.jpg"), 3000);

        var e = Assert.Throws<JpegDecodeException>(() => decoder.Decode(bomb, out _));

        Assert.Contains("more than 500 scans", e.Message);
        decoder.Decode(JpegFixtures.Photo, out var size);
        Assert.Equal(new Vector2Int(96, 64), size);
    }

    /// <summary>
    /// The cap is inclusive: 96 × 64 = 6144 pixels pass with a cap of 6144 and are refused with
    /// 6143.
    /// </summary>
    [Theory]
    [InlineData(96 * 64, true)]
    [InlineData(96 * 64 - 1, false)]
    public void A_decoder_with_a_pixel_cap_refuses_a_larger_picture_from_its_header(long maxPixels, bool decodes)
    {
        using var decoder = new TurboJpegDecoder(maxPixels);

        if (decodes)
        {
            decoder.Decode(JpegFixtures.Photo, out var size);
            Assert.Equal(new Vector2Int(96, 64), size);
            return;
        }
        var e = Assert.Throws<JpegDecodeException>(() => decoder.DecodePooled(JpegFixtures.Photo, out _));
        // With a cap in pixels the message states a pixel count instead of the 8192 × 8192 limit.
        Assert.Equal($"The picture is 96 × 64 pixels; the largest accepted has {maxPixels} pixels.", e.Message);
    }

    [Fact]
    public void A_cancelled_decode_stops_before_it_begins()
    {
        using var decoder = new TurboJpegDecoder();
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        // The token is cancelled before the call, so this covers the check at the start, not a
        // stop halfway through.
        Assert.Throws<OperationCanceledException>(() => decoder.DecodePooled(JpegFixtures.Photo, out _, cancel.Token));
    }

    [Fact]
    public void One_instance_decodes_correctly_from_many_threads_at_once()
    {
        using var decoder = new TurboJpegDecoder();
        // Decoded alone first, as the reference for the parallel results.
        var expected = decoder.Decode(JpegFixtures.Photo, out _);
        // Photo reads its file on each access, so it is loaded once here and the threads share the
        // array.
        var jpeg = JpegFixtures.Photo;

        // Up to eight threads make 8 × 40 = 320 decodes on one instance; any state shared between
        // calls would show up as differing bytes.
        var results = Enumerable.Range(0, 8)
            .AsParallel().WithDegreeOfParallelism(8)
            .Select(t => Enumerable.Range(0, 40).All(i => decoder.Decode(jpeg, out _).AsSpan().SequenceEqual(expected)))
            .ToList();

        Assert.All(results, Assert.True);
    }

    [Fact]
    public void Decode_into_a_short_buffer_is_refused_and_a_disposed_decoder_cannot_be_used()
    {
        // Not in a using, because the test disposes it by hand.
        var decoder = new TurboJpegDecoder();
        // The picture needs 96 × 64 × 4 = 24576 bytes. One byte fewer is refused, and exactly that
        // many is enough.
        Assert.Throws<ArgumentException>(() => decoder.DecodeInto(JpegFixtures.Photo, new byte[96 * 64 * 4 - 1]));
        Assert.Equal(new Vector2Int(96, 64), decoder.DecodeInto(JpegFixtures.Photo, new byte[96 * 64 * 4]));

        decoder.Dispose();
        // A second Dispose must do nothing rather than throw.
        decoder.Dispose();
        Assert.True(decoder.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => decoder.Decode(JpegFixtures.Photo, out _));
    }

    [Fact]
    public void The_system_library_is_found_under_its_platform_names()
    {
        var names = NativeLibraryNames.Candidates(TurboJpegNative.Library);
        Assert.NotEmpty(names);
        Assert.NotEqual(IntPtr.Zero, NativeLibraryNames.Resolve(TurboJpegNative.Library, typeof(TurboJpegDecoder).Assembly, null));
        // A library without a name mapping gets an empty list, not an error.
        Assert.Empty(NativeLibraryNames.Candidates("raylib"));
    }

    /// <summary>
    /// JPEG is lossy, so each channel may be off by up to 8. The fourth byte is not looked at here.
    /// </summary>
    private static void AssertColor(byte[] pixels, int offset, (int R, int G, int B) expected)
    {
        Assert.InRange(pixels[offset], expected.R - 8, expected.R + 8);
        Assert.InRange(pixels[offset + 1], expected.G - 8, expected.G + 8);
        Assert.InRange(pixels[offset + 2], expected.B - 8, expected.B + 8);
    }
}

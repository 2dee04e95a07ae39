/*
 * Follows a rented array through Texture2D by identity: after the texture lets go of it, renting
 * the same size again on the same thread should hand back the very same array. This works because
 * the shared pool keeps a returned array ready for the thread that returned it, so the tests run
 * without awaiting.
 */
using System.Buffers;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.Tests.Rendering;

/// <summary>A picture decoded into a pooled buffer keeps it only until the GPU has a copy, or until it is disposed.</summary>
public class PooledTextureTests
{
    private const int Width = 640, Height = 480, Bytes = Width * Height * 4;

    [Fact]
    public void The_pooled_buffer_goes_back_after_the_upload_and_the_next_picture_reuses_it()
    {
        var rented = ArrayPool<byte>.Shared.Rent(Bytes);
        // Marks the last byte of the picture, not of the array, as Rent may return a longer one.
        rented[Bytes - 1] = 7;
        using var texture = Texture2D.FromPooledPixels(Width, Height, rented);
        Assert.True(texture.HasPixels);
        Assert.Equal(7, texture.Pixels[Bytes - 1]);

        texture.OnUploaded();

        Assert.False(texture.HasPixels);
        Assert.Empty(texture.Pixels);
        Assert.Same(rented, ArrayPool<byte>.Shared.Rent(Bytes));
    }

    [Fact]
    public void A_texture_never_uploaded_gives_its_buffer_back_when_disposed_and_only_once()
    {
        var rented = ArrayPool<byte>.Shared.Rent(Bytes);
        var texture = Texture2D.FromPooledPixels(Width, Height, rented);

        texture.Dispose();
        texture.OnUploaded();
        texture.Dispose();

        Assert.Same(rented, ArrayPool<byte>.Shared.Rent(Bytes));
        // Had the buffer been returned twice, the pool could hand it to two renters at once; the
        // second Rent must therefore give a different array.
        Assert.NotSame(rented, ArrayPool<byte>.Shared.Rent(Bytes));
    }

    [Fact]
    public void A_texture_with_its_own_pixels_keeps_them_after_the_upload()
    {
        var pixels = new byte[Bytes];
        using var texture = new Texture2D(Width, Height, pixels);

        texture.OnUploaded();

        Assert.Same(pixels, texture.Pixels);
    }

    [Fact]
    public void A_pooled_buffer_shorter_than_the_picture_is_refused()
    {
        Assert.Throws<ArgumentException>(() => Texture2D.FromPooledPixels(Width, Height, new byte[Bytes - 1]));
    }
}

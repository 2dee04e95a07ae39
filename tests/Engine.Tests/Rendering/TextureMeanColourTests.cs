/*
 * Builds one generated picture twice, over a plain array and over one rented from the shared pool,
 * and asks both textures for the mean of the same areas. The pooled one is told first that its
 * upload is done, so it has to answer without its pixels.
 */
using System.Buffers;
using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.Tests.Rendering;

/// <summary>The mean colour of an area of a picture, also after a pooled picture gave its pixels to the GPU.</summary>
public class TextureMeanColourTests
{
    // Left half red, right half blue; the top quarter of the right half green (rows count from the bottom).
    private static byte[] Picture(int w, int h, byte[] into)
    {
        // Fills only the first w * h * 4 bytes, as a rented array may be longer. In a 400 by 320
        // picture, pixel (200, 240) starts at byte 384800 and is the first green one.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool right = x >= w / 2, top = y >= h * 3 / 4;
                into[i] = (byte)(right ? 0 : 255);
                into[i + 1] = (byte)(right && top ? 255 : 0);
                into[i + 2] = (byte)(right && !top ? 255 : 0);
                into[i + 3] = 255;
            }
        return into;
    }

    /// <summary>
    /// Two corners of an area, then its expected colour; each area covers a single colour.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Areas => new()
    {
        { 0f, 0f, 0.5f, 1f, 1f, 0f, 0f },
        { 0.5f, 0f, 1f, 0.75f, 0f, 0f, 1f },
        { 0.5f, 0.75f, 1f, 1f, 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void The_mean_colour_of_an_area_comes_from_the_pixels_and_after_the_upload_from_the_kept_copy(float u0, float v0, float u1, float v1, float r, float g, float b)
    {
        const int w = 400, h = 320;
        using var plain = new Texture2D(w, h, Picture(w, h, new byte[w * h * 4]));
        using var pooled = Texture2D.FromPooledPixels(w, h, Picture(w, h, ArrayPool<byte>.Shared.Rent(w * h * 4)));
        pooled.OnUploaded();
        Assert.False(pooled.HasPixels);
        foreach (var texture in new[] { plain, pooled })
        {
            Assert.True(texture.TryMeanColour(u0, v0, u1, v1, out var rgb));
            // The tolerance allows a slightly blended mean, while a wrong pure colour is about
            // 1.41 away.
            Assert.True(Vector3.Distance(new Vector3(r, g, b), rgb) < 0.05f, $"{rgb}");
        }
    }

    [Fact]
    public void A_pooled_texture_disposed_before_any_upload_has_no_colour_to_give()
    {
        var texture = Texture2D.FromPooledPixels(8, 8, ArrayPool<byte>.Shared.Rent(256));
        texture.Dispose();
        Assert.False(texture.TryMeanColour(0, 0, 1, 1, out _));
    }
}

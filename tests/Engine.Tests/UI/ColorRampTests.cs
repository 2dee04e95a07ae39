/*
 * Compares the pixels of a generated gradient sprite with the ColorRamp attached to its texture.
 * The theory walks the gradient axis texel by texel, then checks that the ramp gives the two input
 * colours at the edges of the sprite's rectangle. Both comparisons go through Byte, which puts
 * ramp colours on the same 0 to 255 scale as the pixels. A texture made without the gradient
 * factory must have no ramp.
 */
using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Drawing;

namespace Quarn.Engine.Tests.UI;

/// <summary>The renderer draws a drawn gradient from its ramp instead of its pixels, so the two must agree.</summary>
public class ColorRampTests
{
    [Theory]
    [InlineData(true, "141B33", "3B2C6E")]
    [InlineData(false, "141B33", "3B2C6E")]
    [InlineData(true, "000000", "FFFFFF")]
    [InlineData(false, "FF000000", "00FF00FF")]
    public void ADrawnGradientsRampMatchesItsPixelsAndEndsAtTheSpriteEdges(bool vertical, string from, string to)
    {
        var a = Color.FromHex(from);
        var b = Color.FromHex(to);
        var sprite = new SpriteFactory().Gradient(a, b, vertical);
        var texture = sprite.Texture;
        var ramp = Assert.IsType<ColorRamp>(texture.Ramp);
        Assert.Equal(vertical, ramp.Vertical);

        int length = vertical ? texture.Height : texture.Width;
        for (int i = 0; i < length; i++)
        {
            // The half texel offset samples at the texel centre; with a length of 4, i = 0 gives
            // 0.125.
            var c = ramp.At((i + 0.5f) / length);
            // Four bytes per pixel: a vertical gradient advances a whole row per step, a
            // horizontal one stays in the first row.
            int o = (vertical ? i * texture.Width : i) * 4;
            // One level of difference is allowed for rounding.
            Assert.InRange(Math.Abs(texture.Pixels[o] - Byte(c.R)), 0, 1);
            Assert.InRange(Math.Abs(texture.Pixels[o + 1] - Byte(c.G)), 0, 1);
            Assert.InRange(Math.Abs(texture.Pixels[o + 2] - Byte(c.B)), 0, 1);
            Assert.InRange(Math.Abs(texture.Pixels[o + 3] - Byte(c.A)), 0, 1);
        }

        // The sprite's own rectangle, as a quad's texture coordinates, reaches exactly the two end colours.
        var rect = sprite.Rect;
        float start = vertical ? rect.Y / texture.Height : rect.X / texture.Width;
        float end = vertical ? rect.YMax / texture.Height : rect.XMax / texture.Width;
        Assert.Equal(Bytes(a), Bytes(ramp.At(start)));
        Assert.Equal(Bytes(b), Bytes(ramp.At(end)));
    }

    [Fact]
    public void ATextureLoadedFromPixelsHasNoRamp() => Assert.Null(new Texture2D(2, 2).Ramp);

    private static (int, int, int, int) Bytes(Color c) => (Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

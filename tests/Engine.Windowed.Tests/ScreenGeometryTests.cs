/*
 * Checks the small conversions between engine conventions and those of the window and GPU: quad
 * corners, colour bytes, mouse positions and read-back rows. They are plain calculations, so the
 * tests need no window and compare exact values.
 */
using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed;
using Quarn.Engine.Windowed.Drawing;
using Quarn.Engine.Windowed.Gpu;
using Quarn.Engine.Windowed.Window;

namespace Quarn.Engine.Windowed.Tests;

public sealed class ScreenGeometryTests
{
    [Fact]
    public void Quad_corners_carry_the_uv_corner_on_the_same_side()
    {
        var corners = new QuadVertex[4];

        // Corners run around the rectangle from (x, y), along x first. The far edges are sums: 10
        // + 100 = 110 across, and 0.25 + 0.5 = 0.75 in u.
        QuadGeometry.Write(corners, new RectF(10, 20, 100, 50), new RectF(0.25f, 0.5f, 0.5f, 0.25f), Color.White);

        Assert.Equal((10f, 20f, 0.25f, 0.5f), (corners[0].X, corners[0].Y, corners[0].U, corners[0].V));
        Assert.Equal((110f, 20f, 0.75f, 0.5f), (corners[1].X, corners[1].Y, corners[1].U, corners[1].V));
        Assert.Equal((110f, 70f, 0.75f, 0.75f), (corners[2].X, corners[2].Y, corners[2].U, corners[2].V));
        Assert.Equal((10f, 70f, 0.25f, 0.75f), (corners[3].X, corners[3].Y, corners[3].U, corners[3].V));
    }

    /// <summary>
    /// 0.5 * 255 is 127.5, which must round to 128 and not be cut to 127; 1.2 and -0.1 land on the
    /// ends of the range.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(1.2f, 255)]
    [InlineData(-0.1f, 0)]
    [InlineData(0.2f, 51)]
    public void Colour_channels_round_and_clamp_to_bytes(float channel, byte expected)
    {
        Assert.Equal(expected, QuadGeometry.ToByte(channel));
    }

    /// <summary>
    /// The scale applies before the flip, and the height is already in pixels: 1440 - 200 * 2 =
    /// 1040.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 720, 0f, 720f)]
    [InlineData(1280f, 720f, 1f, 720, 1280f, 0f)]
    [InlineData(300f, 200f, 1f, 720, 300f, 520f)]
    [InlineData(300f, 200f, 2f, 1440, 600f, 1040f)]
    public void Mouse_positions_flip_to_a_bottom_left_origin_in_pixels(float mx, float my, float scale, int height, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), PointerMapping.ToScreen(new Vector2(mx, my), new Vector2(scale, scale), height));
    }

    /// <summary>
    /// An odd height has a middle row that must stay put; an even one swaps completely.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Read_back_rows_flip_so_the_top_row_comes_first(int height)
    {
        const int width = 2;
        var rgba = new byte[width * height * 4];
        // Rows are filled with their own number, so after the flip row 0 must hold height - 1.
        for (int row = 0; row < height; row++) rgba.AsSpan(row * width * 4, width * 4).Fill((byte)row);

        PixelRows.FlipInPlace(rgba, width, height);

        for (int row = 0; row < height; row++)
            Assert.All(rgba.AsSpan(row * width * 4, width * 4).ToArray(), b => Assert.Equal(height - 1 - row, b));
    }
}

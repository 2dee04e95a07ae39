using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Tests.Levels;

public class PictureBlurTests
{
    [Theory]
    [InlineData(96, 64, 192, 128)]
    [InlineData(1920, 1080, 192, 108)]
    [InlineData(1080, 1920, 108, 192)]
    [InlineData(4000, 10, 192, 2)]
    public void The_copy_keeps_the_aspect_at_a_fixed_small_size(int width, int height, int w, int h) =>
        Assert.Equal((w, h), PictureBlur.SizeFor(width, height));

    private static byte[] Picture(int width, int height, Func<int, int, byte> grey)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = grey(x, y);
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    [Fact]
    public void A_plain_picture_stays_the_same_colour_up_to_its_edges()
    {
        var source = new byte[400 * 300 * 4];
        for (int i = 0; i < source.Length; i += 4) (source[i], source[i + 1], source[i + 2], source[i + 3]) = (200, 120, 40, 255);
        var copy = new byte[192 * 144 * 4];

        Assert.Equal((192, 144), PictureBlur.Blur(source, 400, 300, PictureBlur.Radius, copy));

        for (int i = 0; i < copy.Length; i += 4) Assert.Equal((200, 120, 40, 255), (copy[i], copy[i + 1], copy[i + 2], copy[i + 3]));
    }

    // A 384 x 192 picture, black and white on either side of its middle, becomes a 192 x 96 copy: the blur spreads the
    // edge over the radius as a fraction of the side it crosses (19.2 pixels of the copy across, 9.6 up), and nowhere else.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_edge_spreads_over_the_radius_of_the_side_it_crosses(bool across)
    {
        var source = Picture(384, 192, (x, y) => (byte)((across ? x >= 192 : y >= 96) ? 255 : 0));
        var copy = new byte[192 * 96 * 4];
        PictureBlur.Blur(source, 384, 192, PictureBlur.Radius, copy);
        // d pixels from the edge, on the first white side for d >= 0.
        byte At(int d, int other) => across ? copy[(other * 192 + 96 + d) * 4] : copy[((48 + d) * 192 + other) * 4];
        float reach = across ? 19.2f : 9.6f;

        foreach (int other in new[] { 0, 40, 90 })
        {
            Assert.Equal(0, At(-(int)reach - 4, other));
            Assert.Equal(255, At((int)reach + 3, other));
            // Inside the reach the two sides mix, the more the nearer the edge.
            Assert.InRange(At(-(int)(reach * 0.7f), other), 1, 60);
            Assert.InRange(At((int)(reach * 0.7f), other), 195, 254);
            Assert.InRange(At(0, other), 100, 200);
        }
    }
}

namespace QuarnPuzzle.Model.Levels;

/// <summary>
/// A picture blurred once on the CPU into a small copy, for pictures only ever shown blurred (a locked level's
/// glimpse): drawn with the sharp picture shader, it costs one texture fetch a pixel at every redraw instead of the
/// blur shader's 25. The softness is the blur shader's: the same two rings of taps at the same radius, taken from an
/// area-averaged copy, so its taps do not pick single pixels out of the full picture (which streaks). Any thread.
/// </summary>
public static class PictureBlur
{
    /// <summary>The blur radius of a glimpse, as a fraction of each side of the picture.</summary>
    public const float Radius = 0.1f;

    /// <summary>Longest side the blur itself runs at: a blur this wide has no detail a larger one would keep.</summary>
    public const int Side = 96;

    /// <summary>The blurred copy is this many times the size the blur ran at, smoothly enlarged, so that the GPU's
    /// filtering of a small copy over a large cell shows no grid of texels.</summary>
    public const int Enlarge = 2;

    /// <summary>The size of the blurred copy of a picture of <paramref name="width"/> × <paramref name="height"/>: its aspect, at most <see cref="Side"/> × <see cref="Enlarge"/> long.</summary>
    public static (int Width, int Height) SizeFor(int width, int height)
    {
        var (w, h) = BlurSize(width, height);
        return (w * Enlarge, h * Enlarge);
    }

    private static (int Width, int Height) BlurSize(int width, int height)
    {
        if (width <= Side && height <= Side) return (width, height);
        return width >= height
            ? (Side, Math.Max(1, (int)MathF.Round((float)height * Side / width)))
            : (Math.Max(1, (int)MathF.Round((float)width * Side / height)), Side);
    }

    /// <summary>
    /// Writes into <paramref name="destination"/> (<see cref="SizeFor"/> of the source, 4 bytes a pixel, rows in the
    /// source's order) the source picture of RGBA bytes blurred by <paramref name="radius"/>, a fraction of each side as
    /// the blur shader takes it. Returns the size written.
    /// </summary>
    public static (int Width, int Height) Blur(ReadOnlySpan<byte> rgba, int width, int height, float radius, Span<byte> destination)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Picture size {width}x{height} is not positive.");
        if (rgba.Length < width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        var (w, h) = BlurSize(width, height);
        var (outW, outH) = (w * Enlarge, h * Enlarge);
        if (destination.Length < outW * outH * 4) throw new ArgumentException($"Expected room for {outW * outH * 4} bytes, got {destination.Length}.", nameof(destination));
        var small = new float[w * h * 4];
        Shrink(rgba, width, height, small, w, h);
        var blurred = new float[w * h * 4];
        Rings(small, w, h, radius, blurred);
        var large = new float[outW * outH * 4];
        Enlarged(blurred, w, h, large, outW, outH);
        Smoothed(large, outW, outH, destination);
        return (outW, outH);
    }

    // Each small pixel is the mean of the source pixels it covers.
    private static void Shrink(ReadOnlySpan<byte> source, int width, int height, float[] small, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            int y0 = y * height / h, y1 = Math.Max(y0 + 1, (y + 1) * height / h);
            for (int x = 0; x < w; x++)
            {
                int x0 = x * width / w, x1 = Math.Max(x0 + 1, (x + 1) * width / w);
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    int i = (sy * width + x0) * 4;
                    for (int sx = x0; sx < x1; sx++, i += 4)
                    {
                        r += source[i];
                        g += source[i + 1];
                        b += source[i + 2];
                        a += source[i + 3];
                    }
                }
                float n = (y1 - y0) * (x1 - x0);
                int o = (y * w + x) * 4;
                small[o] = r / n;
                small[o + 1] = g / n;
                small[o + 2] = b / n;
                small[o + 3] = a / n;
            }
        }
    }

    // The blur shader's kernel: the centre weighted 4, twelve taps at half the radius weighted 2 and twelve at the
    // radius weighted 1, each tap read between pixels as the GPU's filtering does, the picture's edge repeated outwards.
    private static void Rings(float[] small, int w, int h, float radius, float[] destination)
    {
        Span<float> dx = stackalloc float[12];
        Span<float> dy = stackalloc float[12];
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12f;
            dx[i] = MathF.Cos(a) * radius * w;
            dy[i] = MathF.Sin(a) * radius * h;
        }
        Span<float> sum = stackalloc float[4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                sum.Clear();
                Tap(small, w, h, x, y, 4f, sum);
                for (int i = 0; i < 12; i++)
                {
                    Tap(small, w, h, x + dx[i] * 0.5f, y + dy[i] * 0.5f, 2f, sum);
                    Tap(small, w, h, x + dx[i], y + dy[i], 1f, sum);
                }
                int o = (y * w + x) * 4;
                for (int c = 0; c < 4; c++) destination[o + c] = sum[c] / 40f;
            }
    }

    // Read between the blurred pixels at the centre of each large one.
    private static void Enlarged(float[] blurred, int w, int h, float[] large, int outW, int outH)
    {
        Span<float> sum = stackalloc float[4];
        for (int y = 0; y < outH; y++)
            for (int x = 0; x < outW; x++)
            {
                sum.Clear();
                Tap(blurred, w, h, (x + 0.5f) * w / outW - 0.5f, (y + 0.5f) * h / outH - 0.5f, 1f, sum);
                int o = (y * outW + x) * 4;
                for (int c = 0; c < 4; c++) large[o + c] = sum[c];
            }
    }

    // A 1-2-1 pass each way rounds off the kinks that reading between pixels leaves at every pixel of the small copy.
    private static void Smoothed(float[] large, int w, int h, Span<byte> destination)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int xl = Math.Max(x - 1, 0), xr = Math.Min(x + 1, w - 1), yd = Math.Max(y - 1, 0), yu = Math.Min(y + 1, h - 1);
                int o = (y * w + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    float v = Row(large, w, yd, xl, x, xr, c) + 2 * Row(large, w, y, xl, x, xr, c) + Row(large, w, yu, xl, x, xr, c);
                    destination[o + c] = (byte)Math.Clamp(MathF.Round(v / 16f), 0, 255);
                }
            }
    }

    private static float Row(float[] large, int w, int y, int left, int x, int right, int c) =>
        large[(y * w + left) * 4 + c] + 2 * large[(y * w + x) * 4 + c] + large[(y * w + right) * 4 + c];

    private static void Tap(float[] small, int w, int h, float x, float y, float weight, Span<float> sum)
    {
        x = Math.Clamp(x, 0, w - 1);
        y = Math.Clamp(y, 0, h - 1);
        int x0 = (int)x, y0 = (int)y;
        int x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
        float fx = x - x0, fy = y - y0;
        float w00 = (1 - fx) * (1 - fy) * weight, w10 = fx * (1 - fy) * weight, w01 = (1 - fx) * fy * weight, w11 = fx * fy * weight;
        int i00 = (y0 * w + x0) * 4, i10 = (y0 * w + x1) * 4, i01 = (y1 * w + x0) * 4, i11 = (y1 * w + x1) * 4;
        for (int c = 0; c < 4; c++)
            sum[c] += small[i00 + c] * w00 + small[i10 + c] * w10 + small[i01 + c] * w01 + small[i11 + c] * w11;
    }
}

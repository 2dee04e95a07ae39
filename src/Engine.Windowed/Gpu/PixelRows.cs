namespace Quarn.Engine.Windowed.Gpu;

/// <summary>Row order changes for RGBA pictures: GL reads framebuffers bottom row first, picture files store the top row first.</summary>
internal static class PixelRows
{
    public static void FlipInPlace(Span<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        if (rgba.Length < stride * height) throw new ArgumentException($"Expected {stride * height} bytes, got {rgba.Length}.", nameof(rgba));
        Span<byte> temp = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = rgba.Slice(top * stride, stride);
            var b = rgba.Slice(bottom * stride, stride);
            a.CopyTo(temp);
            b.CopyTo(a);
            temp.CopyTo(b);
        }
    }
}

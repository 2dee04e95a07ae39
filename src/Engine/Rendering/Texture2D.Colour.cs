using System.Numerics;

namespace Quarn.Engine.Rendering;

public sealed partial class Texture2D
{
    /// <summary>Side of the small copy a pooled texture keeps of its pixels when it gives them back.</summary>
    public const int PreviewSize = 96;

    private byte[]? _preview;
    private int _previewWidth;
    private int _previewHeight;

    /// <summary>
    /// The mean colour (0–1 RGB) of the area from (<paramref name="u0"/>, <paramref name="v0"/>) to
    /// (<paramref name="u1"/>, <paramref name="v1"/>), v counted from the first (bottom) row, sampled on a grid of at
    /// most 8 × 8 points; from the small copy once a pooled texture's pixels are gone. False when neither is there.
    /// </summary>
    public bool TryMeanColour(float u0, float v0, float u1, float v1, out Vector3 rgb)
    {
        var (data, w, h) = HasPixels ? (Pixels, Width, Height) : (_preview, _previewWidth, _previewHeight);
        rgb = default;
        if (data == null || w == 0) return false;
        int x0 = Math.Clamp((int)(u0 * w), 0, w - 1), x1 = Math.Clamp((int)MathF.Ceiling(u1 * w), x0 + 1, w);
        int y0 = Math.Clamp((int)(v0 * h), 0, h - 1), y1 = Math.Clamp((int)MathF.Ceiling(v1 * h), y0 + 1, h);
        int stepX = Math.Max(1, (x1 - x0) / 8), stepY = Math.Max(1, (y1 - y0) / 8);
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = y0; y < y1; y += stepY)
            for (int x = x0; x < x1; x += stepX)
            {
                int i = (y * w + x) * 4;
                sum += new Vector3(data[i], data[i + 1], data[i + 2]);
                n++;
            }
        rgb = sum / (n * 255f);
        return true;
    }

    // Point samples, not a full average: this runs on the main thread at upload, over pictures of many megapixels.
    private void KeepPreview()
    {
        if (Pixels.Length == 0) return;
        _previewWidth = Math.Min(PreviewSize, Width);
        _previewHeight = Math.Min(PreviewSize, Height);
        var preview = new byte[_previewWidth * _previewHeight * 4];
        for (int y = 0; y < _previewHeight; y++)
        {
            int sy = (int)((y + 0.5f) * Height / _previewHeight);
            for (int x = 0; x < _previewWidth; x++)
            {
                int sx = (int)((x + 0.5f) * Width / _previewWidth);
                Array.Copy(Pixels, (sy * Width + sx) * 4, preview, (y * _previewWidth + x) * 4, 4);
            }
        }
        _preview = preview;
    }
}

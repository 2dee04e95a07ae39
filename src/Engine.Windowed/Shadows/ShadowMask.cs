using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.Windowed.Shadows;

/// <summary>
/// The soft silhouette of a mesh seen along one of its local axes: its triangles filled at 4 × 4 samples a pixel,
/// then blurred twice (narrow and wide Gaussian), for drop shadows drawn as one textured quad per piece.
/// </summary>
internal static class ShadowMask
{
    private const int Samples = 4;

    /// <summary>The two blurred masks (row 0 at <paramref name="min"/>'s second coordinate), each size × size, 0..1.</summary>
    public static (float[] Narrow, float[] Wide) Render(Mesh mesh, int axisA, int axisB, Vector2 min, Vector2 extent, int size)
    {
        int n = size * Samples;
        var hits = new bool[n * n];
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
            Fill(hits, n, ToGrid(v[idx[t]]), ToGrid(v[idx[t + 1]]), ToGrid(v[idx[t + 2]]));

        var coverage = new float[size * size];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                if (hits[y * n + x]) coverage[y / Samples * size + x / Samples] += 1f / (Samples * Samples);

        float pixelsPerUnit = size / extent.X;
        return (Blur(coverage, size, ShadowStyle.NarrowSigma * pixelsPerUnit), Blur(coverage, size, ShadowStyle.WideSigma * pixelsPerUnit));

        Vector2 ToGrid(Vector3 p) => new((Axis(p, axisA) - min.X) / extent.X * n, (Axis(p, axisB) - min.Y) / extent.Y * n);
    }

    public static float Axis(Vector3 p, int axis) => axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;

    // Scanline fill of one triangle at sample centres; edge-on (zero area) triangles fill nothing.
    private static void Fill(bool[] hits, int n, Vector2 a, Vector2 b, Vector2 c)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int y0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 0.5f));
        int y1 = Math.Min(n - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - 0.5f));
        for (int y = y0; y <= y1; y++)
        {
            float sy = y + 0.5f, lo = float.MaxValue, hi = float.MinValue;
            Cross(a, b, sy, ref lo, ref hi);
            Cross(b, c, sy, ref lo, ref hi);
            Cross(c, a, sy, ref lo, ref hi);
            int x0 = Math.Max(0, (int)MathF.Ceiling(lo - 0.5f)), x1 = Math.Min(n - 1, (int)MathF.Floor(hi - 0.5f));
            for (int x = x0; x <= x1; x++) hits[y * n + x] = true;
        }
    }

    private static void Cross(Vector2 p, Vector2 q, float y, ref float lo, ref float hi)
    {
        if ((p.Y > y) == (q.Y > y)) return;
        float x = p.X + (y - p.Y) / (q.Y - p.Y) * (q.X - p.X);
        lo = MathF.Min(lo, x);
        hi = MathF.Max(hi, x);
    }

    /// <summary>Separable Gaussian blur with edges treated as empty.</summary>
    public static float[] Blur(float[] source, int size, float sigma)
    {
        int radius = Math.Max(1, (int)MathF.Ceiling(sigma * 3));
        var kernel = new float[radius * 2 + 1];
        float sum = 0;
        for (int i = -radius; i <= radius; i++) sum += kernel[i + radius] = MathF.Exp(-i * i / (2 * sigma * sigma));
        for (int i = 0; i < kernel.Length; i++) kernel[i] /= sum;
        var across = new float[source.Length];
        var result = new float[source.Length];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float s = 0;
                for (int k = -radius; k <= radius; k++)
                    if ((uint)(x + k) < (uint)size) s += source[y * size + x + k] * kernel[k + radius];
                across[y * size + x] = s;
            }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float s = 0;
                for (int k = -radius; k <= radius; k++)
                    if ((uint)(y + k) < (uint)size) s += across[(y + k) * size + x] * kernel[k + radius];
                result[y * size + x] = s;
            }
        return result;
    }
}

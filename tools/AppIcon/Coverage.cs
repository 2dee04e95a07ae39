/*
 * Rasterises shapes into square masks, then shifts and blurs them. Triangles and RoundedSquare
 * test the centre of each cell on a grid sub times finer than the icon, and Reduce turns the hits
 * into one share per pixel. Masks are row-major, so pixel (x, y) sits at y * size + x, the layout
 * Shadow expects. Shadow returns a new array and leaves its input as it was, so one shape mask can
 * serve several calls.
 */
using System.Numerics;

namespace QuarnPuzzle.Tools.AppIcon;

/// <summary>Masks of a square icon: for each pixel the share of it a shape covers, from 0 to 1, sampled on a sub-grid.</summary>
public static class Coverage
{
    /// <summary>The union of triangles given in pixel coordinates; overlapping triangles count once.</summary>
    public static float[] Triangles(IReadOnlyList<Vector2> points, IReadOnlyList<int> indices, int size, int sub)
    {
        int n = size * sub;
        var hit = new bool[n * n];
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            Vector2 a = points[indices[t]] * sub, b = points[indices[t + 1]] * sub, c = points[indices[t + 2]] * sub;
            float area = Cross(b - a, c - a);
            if (MathF.Abs(area) < 1e-9f) continue; // a wall seen edge-on
            // The bounding box is clamped to the grid, so a triangle partly outside cannot index
            // past hit; one wholly outside gives an empty range.
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            // Multiplying by the sign lets clockwise and counterclockwise triangles pass the same
            // inside test.
            float sign = MathF.Sign(area);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    if (sign * Cross(b - a, p - a) >= 0 && sign * Cross(c - b, p - b) >= 0 && sign * Cross(a - c, p - c) >= 0)
                        hit[y * n + x] = true;
                }
        }
        return Reduce(hit, size, sub);
    }

    /// <summary>A square inset by <paramref name="margin"/> pixels with corners rounded by <paramref name="radius"/>.</summary>
    public static float[] RoundedSquare(int size, float margin, float radius, int sub)
    {
        int n = size * sub;
        var hit = new bool[n * n];
        // Corner circle centres lie at lo and hi. With size 100, margin 6 and radius 20 they are
        // 26 and 74; a sample at (10, 10) has dx = dy = 16, and 512 > 400 leaves it out.
        float lo = margin + radius, hi = size - margin - radius;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float px = (x + 0.5f) / sub, py = (y + 0.5f) / sub;
                float dx = MathF.Max(0, MathF.Max(lo - px, px - hi)), dy = MathF.Max(0, MathF.Max(lo - py, py - hi));
                hit[y * n + x] = px >= margin && px <= size - margin && py >= margin && py <= size - margin
                    && dx * dx + dy * dy <= radius * radius;
            }
        return Reduce(hit, size, sub);
    }

    /// <summary>The mask moved down by <paramref name="dy"/> whole pixels, and blurred by three box passes of <paramref name="radius"/>.</summary>
    public static float[] Shadow(float[] mask, int size, int dy, int radius)
    {
        var moved = new float[mask.Length];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (y - dy >= 0 && y - dy < size) moved[y * size + x] = mask[(y - dy) * size + x];
        // Repeated box blurs approach a Gaussian falloff. Radius 0 averages one pixel, so the mask
        // is only moved.
        for (int pass = 0; pass < 3; pass++)
        {
            moved = Box(moved, size, radius, 1, size);
            moved = Box(moved, size, radius, size, 1);
        }
        return moved;
    }

    /// <summary>
    /// Steps of (1, size) blur along rows, (size, 1) along columns.
    /// </summary>
    private static float[] Box(float[] src, int size, int radius, int step, int lineStep)
    {
        var dst = new float[src.Length];
        for (int line = 0; line < size; line++)
            for (int i = 0; i < size; i++)
            {
                float sum = 0;
                for (int k = -radius; k <= radius; k++)
                {
                    // Clamping repeats the border pixel, so the divisor stays 2 * radius + 1
                    // everywhere.
                    int j = Math.Clamp(i + k, 0, size - 1);
                    sum += src[line * lineStep + j * step];
                }
                dst[line * lineStep + i * step] = sum / (2 * radius + 1);
            }
        return dst;
    }

    private static float[] Reduce(bool[] hit, int size, int sub)
    {
        int n = size * sub;
        var mask = new float[size * size];
        // Integer division maps a sample to its pixel: with sub = 4, eight hits of sixteen give
        // 0.5.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                if (hit[y * n + x]) mask[y / sub * size + x / sub] += 1f / (sub * sub);
        return mask;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}

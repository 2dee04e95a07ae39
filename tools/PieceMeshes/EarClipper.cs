/*
 * Cuts one corner at a time off a polygon until a single triangle is left. Each pass of
 * Triangulate asks BestEar for a corner, emits it with its two neighbours and drops it from
 * remaining. That list holds indices into the caller's polygon, so the triples stay valid while it
 * shrinks. A polygon of n points gives n - 2 triangles.
 */
using System.Numerics;

namespace QuarnPuzzle.Tools.PieceMeshes;

/// <summary>Triangulates a simple counterclockwise polygon by cutting off ears.</summary>
public static class EarClipper
{
    /// <summary>Triangles as index triples into <paramref name="polygon"/>, each counterclockwise.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        // Fewer than three points have zero area and are rejected here too.
        if (PieceOutline.SignedArea2(polygon) <= 0) throw new ArgumentException("The polygon is not counterclockwise.");
        var remaining = Enumerable.Range(0, polygon.Count).ToList();
        var triangles = new List<int>((polygon.Count - 2) * 3);
        while (remaining.Count > 3)
        {
            int ear = BestEar(polygon, remaining);
            if (ear < 0) throw new InvalidOperationException("No ear found: the polygon is not simple.");
            int n = remaining.Count;
            triangles.Add(remaining[(ear + n - 1) % n]);
            triangles.Add(remaining[ear]);
            triangles.Add(remaining[(ear + 1) % n]);
            remaining.RemoveAt(ear);
        }
        triangles.AddRange(remaining);
        return triangles;
    }

    // Among the ears, the one whose triangle has the largest smallest angle, which keeps slivers rare.
    private static int BestEar(IReadOnlyList<Vector2> p, List<int> remaining)
    {
        int n = remaining.Count, best = -1;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var a = p[remaining[(i + n - 1) % n]];
            var b = p[remaining[i]];
            var c = p[remaining[(i + 1) % n]];
            // A reflex or straight corner is no ear; cutting a straight one would give a triangle
            // without area.
            if (Cross(b - a, c - b) <= 1e-9f) continue;
            if (AnyInside(p, remaining, i, a, b, c)) continue;
            float score = MinAngleCosineScore(a, b, c);
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private static bool AnyInside(IReadOnlyList<Vector2> p, List<int> remaining, int ear, Vector2 a, Vector2 b, Vector2 c)
    {
        int n = remaining.Count;
        for (int k = 0; k < n; k++)
        {
            if (k == ear || k == (ear + 1) % n || k == (ear + n - 1) % n) continue;
            var q = p[remaining[k]];
            // Points on the border count as inside, so an ear that touches another remaining
            // corner is refused.
            if (Cross(b - a, q - a) >= 0 && Cross(c - b, q - b) >= 0 && Cross(a - c, q - c) >= 0) return true;
        }
        return false;
    }

    // Higher is better: minus the largest cosine among the three corners.
    private static float MinAngleCosineScore(Vector2 a, Vector2 b, Vector2 c)
    {
        // The smallest angle has the largest cosine: an equilateral triangle scores -0.5, a right
        // isosceles one about -0.71, and a sliver nears -1.
        static float Cos(Vector2 o, Vector2 u, Vector2 v) => Vector2.Dot(Vector2.Normalize(u - o), Vector2.Normalize(v - o));
        return -MathF.Max(Cos(a, b, c), MathF.Max(Cos(b, c, a), Cos(c, a, b)));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}

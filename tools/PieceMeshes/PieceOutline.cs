using System.Numerics;

namespace QuarnPuzzle.Tools.PieceMeshes;

/// <summary>
/// A piece's cut in its own plane (X = mesh x, Y = mesh z): the 2 × 2 cell centred on the origin with each edge
/// replaced by its profile, traced counterclockwise from the lower-left corner (down, right, up, left edge).
/// </summary>
public static class PieceOutline
{
    public static IReadOnlyList<Vector2> Build(EdgeSet edges) => Build(edges, CurveDetail.Full);

    public static IReadOnlyList<Vector2> Build(EdgeSet edges, CurveDetail detail)
    {
        var outline = new List<Vector2>();
        // Edge midpoint, direction of travel, outward normal (to the right of travel for a counterclockwise loop).
        AddEdge(outline, edges.Down, new Vector2(0, -1), new Vector2(1, 0), new Vector2(0, -1), detail);
        AddEdge(outline, edges.Right, new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 0), detail);
        AddEdge(outline, edges.Up, new Vector2(0, 1), new Vector2(-1, 0), new Vector2(0, 1), detail);
        AddEdge(outline, edges.Left, new Vector2(-1, 0), new Vector2(0, -1), new Vector2(-1, 0), detail);
        return outline;
    }

    /// <summary>The largest distance from a point of <paramref name="fine"/> to the closed polyline <paramref name="coarse"/>.</summary>
    public static float Deviation(IReadOnlyList<Vector2> fine, IReadOnlyList<Vector2> coarse)
    {
        float worst = 0;
        foreach (var p in fine)
        {
            float best = float.MaxValue;
            for (int i = 0; i < coarse.Count; i++)
            {
                var a = coarse[i];
                var ab = coarse[(i + 1) % coarse.Count] - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
            worst = MathF.Max(worst, best);
        }
        return worst;
    }

    /// <summary>Twice the signed area; positive for a counterclockwise loop.</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> loop)
    {
        double sum = 0;
        for (int i = 0; i < loop.Count; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Count];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return (float)sum;
    }

    // The next edge starts where this one ends, so the end corner is left out.
    private static void AddEdge(List<Vector2> outline, EdgeKind kind, Vector2 mid, Vector2 along, Vector2 outward, CurveDetail detail)
    {
        var points = TabProfile.Points(kind, detail.FilletSegments, detail.HalfHeadSegments);
        for (int i = 0; i < points.Count - 1; i++)
            outline.Add(mid + along * points[i].X + outward * points[i].Y);
    }
}

using System.Numerics;

namespace QuarnPuzzle.Tools.PieceMeshes;

/// <summary>
/// The cut along one cell edge, in edge coordinates: X runs along the edge from −1 to +1, Y points out of the piece.
/// A tab is a round head on a narrower neck, joined to the straight edge by fillets: circle arcs meeting with
/// equal tangents. The point list is mirror-symmetric (X → −X), so a hollow (the tab with Y negated) traced from
/// the neighbouring piece passes through exactly the same points.
/// </summary>
public static class TabProfile
{
    public const float HeadRadius = 0.22f;
    public const float HeadCentre = 0.30f;
    public const float JoinAngleDegrees = 45f;
    public const int FilletSegments = 8;
    public const int HalfHeadSegments = 12;

    /// <summary>How far a tab reaches beyond the edge (and a hollow into the piece).</summary>
    public static float Reach => HeadCentre + HeadRadius;

    /// <summary>The edge's points from (−1, 0) to (1, 0), both included.</summary>
    public static IReadOnlyList<Vector2> Points(EdgeKind kind) => Points(kind, FilletSegments, HalfHeadSegments);

    /// <summary>The same curve sampled with <paramref name="filletSegments"/> and <paramref name="halfHeadSegments"/> segments.</summary>
    public static IReadOnlyList<Vector2> Points(EdgeKind kind, int filletSegments, int halfHeadSegments)
    {
        if (kind == EdgeKind.None) return new[] { new Vector2(-1, 0), new Vector2(1, 0) };
        var left = LeftHalf(filletSegments, halfHeadSegments);
        var points = new List<Vector2>(left.Count * 2 - 1);
        points.AddRange(left);
        for (int i = left.Count - 2; i >= 0; i--) points.Add(new Vector2(-left[i].X, left[i].Y));
        if (kind == EdgeKind.In)
            for (int i = 0; i < points.Count; i++) points[i] = new Vector2(points[i].X, -points[i].Y);
        return points;
    }

    // From the corner along the edge, up the left fillet and over the head to its top point (X = 0).
    private static List<Vector2> LeftHalf(int filletSegments, int halfHeadSegments)
    {
        double beta = JoinAngleDegrees * Math.PI / 180;
        double r = HeadRadius, c = HeadCentre;
        // The fillet touches the edge line and, at the join, touches the head from outside.
        double f = (c - r * Math.Sin(beta)) / (1 + Math.Sin(beta));
        double fx = -(r + f) * Math.Cos(beta);
        var points = new List<Vector2> { new(-1, 0) };
        for (int i = 0; i <= filletSegments; i++)
        {
            double a = -Math.PI / 2 + (Math.PI / 2 + beta) * i / filletSegments;
            points.Add(new Vector2((float)(fx + f * Math.Cos(a)), (float)(f + f * Math.Sin(a))));
        }
        for (int i = 1; i <= halfHeadSegments; i++)
        {
            double a = Math.PI + beta - (Math.PI / 2 + beta) * i / halfHeadSegments;
            var x = i == halfHeadSegments ? 0f : (float)(r * Math.Cos(a));
            points.Add(new Vector2(x, (float)(c + r * Math.Sin(a))));
        }
        return points;
    }
}

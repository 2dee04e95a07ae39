using System.Numerics;
using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Tests.Model.Puzzle;

/// <summary>Reads a piece's cut back out of its mesh and places it on the board, for fit and coverage checks.</summary>
internal static class PieceGeometry
{
    /// <summary>
    /// The mesh's open rim (edges used by one triangle, matched by position) as one loop in the x–z plane;
    /// fails unless the rim is a single closed loop at the lowest y.
    /// </summary>
    public static Vector2[] Outline(Mesh mesh)
    {
        var count = new Dictionary<(Key, Key), int>();
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var a = Key.Of(mesh.Vertices[idx[t + e]]);
                var b = Key.Of(mesh.Vertices[idx[t + (e + 1) % 3]]);
                var edge = a.CompareTo(b) < 0 ? (a, b) : (b, a);
                count[edge] = count.GetValueOrDefault(edge) + 1;
            }
        var next = new Dictionary<Key, List<Key>>();
        foreach (var ((a, b), n) in count)
        {
            if (n != 1) continue;
            Add(next, a, b);
            Add(next, b, a);
        }
        float bottom = mesh.Bounds.Min.Y;
        Assert.All(next, p => Assert.Equal(2, p.Value.Count));
        Assert.All(next.Keys, k => Assert.Equal(bottom, k.Point.Y, 4));

        var start = next.Keys.First();
        var loop = new List<Vector2> { start.Xz };
        Key previous = start, current = next[start][0];
        while (!current.Equals(start))
        {
            loop.Add(current.Xz);
            var options = next[current];
            var following = options[0].Equals(previous) ? options[1] : options[0];
            previous = current;
            current = following;
        }
        Assert.Equal(next.Count, loop.Count);
        return loop.ToArray();
    }

    /// <summary>The outline turned counterclockwise by quarter turns (as the board turns the piece) and moved.</summary>
    public static Vector2[] Place(Vector2[] outline, int quarterTurns, Vector2 offset) =>
        outline.Select(p => Turn(p, quarterTurns) + offset).ToArray();

    public static Vector2 Turn(Vector2 p, int quarterTurns)
    {
        for (int i = 0; i < ((quarterTurns % 4) + 4) % 4; i++) p = new Vector2(-p.Y, p.X);
        return p;
    }

    public static bool Contains(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static float Distance(Vector2[] polygon, Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var ab = polygon[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    public static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        double sum = 0;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            sum += (double)polygon[j].X * polygon[i].Y - (double)polygon[i].X * polygon[j].Y;
        return (float)(sum / 2);
    }

    private static void Add(Dictionary<Key, List<Key>> next, Key from, Key to)
    {
        if (!next.TryGetValue(from, out var list)) next[from] = list = new List<Key>();
        list.Add(to);
    }

    // Positions rounded to 1e-5, so the doubled corner vertices of a mesh count as one point.
    private readonly record struct Key(long X, long Y, long Z, Vector3 Point) : IComparable<Key>
    {
        public Vector2 Xz => new(Point.X, Point.Z);

        public static Key Of(Vector3 p) => new((long)MathF.Round(p.X * 1e5f), (long)MathF.Round(p.Y * 1e5f), (long)MathF.Round(p.Z * 1e5f), p);

        public int CompareTo(Key other) => (X, Y, Z).CompareTo((other.X, other.Y, other.Z));

        public bool Equals(Key other) => X == other.X && Y == other.Y && Z == other.Z;

        public override int GetHashCode() => HashCode.Combine(X, Y, Z);
    }
}

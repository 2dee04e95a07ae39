using System.Numerics;
using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Tools.PieceMeshes;

/// <summary>
/// Turns a piece outline into a slab mesh: a flat face at y = 0 facing +y, a rounded bevel around it (its normals
/// turn from nearly upright at the face to steep at the outline, so the light runs off softly), and side walls
/// down to y = −2, so the reference piece measures 2 along x, y and z. Triangles are emitted walls first, face
/// last (back to front for a painter's renderer) and wind counterclockwise as the board shows the piece
/// (local +x to the right, local +z up, the face towards the viewer).
/// </summary>
public static class PieceMeshBuilder
{
    public const float BevelWidth = 0.07f;
    public const float BevelDepth = 0.04f;
    public const float Bottom = -2f;

    // Adjacent edge normals closer than this share one vertex normal; the cell corners are the only sharper turns.
    private const float SmoothCosine = 0.866f;

    public static Mesh Build(string name, IReadOnlyList<Vector2> outline) => Build(name, outline, walls: true, lodError: 0);

    /// <summary>A mesh for <paramref name="outline"/>, without walls just its flat face; <paramref name="lodError"/> marks a level of detail.</summary>
    public static Mesh Build(string name, IReadOnlyList<Vector2> outline, bool walls, float lodError)
    {
        int n = outline.Count;
        var normals = new Vector2[n];
        for (int i = 0; i < n; i++) normals[i] = OutwardNormal(outline[i], outline[(i + 1) % n]);

        var inner = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var before = normals[(i + n - 1) % n];
            var after = normals[i];
            // The miter vector has unit projection on both edge normals, so both inset edges move by the bevel width.
            inner[i] = outline[i] - (before + after) / (1 + Vector2.Dot(before, after)) * BevelWidth;
        }

        var b = new Builder();
        if (!walls)
        {
            foreach (var q in outline) b.Vertex(q, 0, Vector3.UnitY);
            foreach (var t in EarClipper.Triangulate(outline)) b.Indices.Add(t);
            return new Mesh(b.Vertices.ToArray(), b.Indices.ToArray(), b.Normals.ToArray(), b.Uvs.ToArray(), name) { LodError = lodError };
        }
        if (walls) AddBand(b, outline, outline, normals, -BevelDepth, Bottom, (nrm) => new Vector3(nrm.X, 0, nrm.Y), null);
        AddBand(b, inner, outline, normals, 0, -BevelDepth,
            (nrm) => Vector3.Normalize(new Vector3(nrm.X * 0.2f, 1, nrm.Y * 0.2f)),
            (nrm) => Vector3.Normalize(new Vector3(nrm.X * 1.2f, 1, nrm.Y * 1.2f)));
        int faceStart = b.Vertices.Count;
        foreach (var q in inner) b.Vertex(q, 0, Vector3.UnitY);
        foreach (var t in EarClipper.Triangulate(inner)) b.Indices.Add(faceStart + t);
        return new Mesh(b.Vertices.ToArray(), b.Indices.ToArray(), b.Normals.ToArray(), b.Uvs.ToArray(), name) { LodError = lodError };
    }

    // A ring of quads between an upper loop at height top and a lower loop at height bottom, one quad per outline
    // segment; vertices are shared across smooth turns and doubled at corners so each side keeps its own normal.
    private static void AddBand(Builder b, IReadOnlyList<Vector2> upper, IReadOnlyList<Vector2> lower, Vector2[] normals,
        float top, float bottom, Func<Vector2, Vector3> upperNormal, Func<Vector2, Vector3>? lowerNormal)
    {
        Func<Vector2, Vector3> lowerOf = lowerNormal ?? upperNormal;
        int n = upper.Count;
        var startOfSegment = new int[n];
        var endOfSegment = new int[n];
        for (int i = 0; i < n; i++)
        {
            var before = normals[(i + n - 1) % n];
            var after = normals[i];
            if (Vector2.Dot(before, after) >= SmoothCosine)
            {
                var mid = Vector2.Normalize(before + after);
                int v = b.Pair(upper[i], lower[i], top, bottom, upperNormal(mid), lowerOf(mid));
                startOfSegment[i] = v;
                endOfSegment[(i + n - 1) % n] = v;
            }
            else
            {
                endOfSegment[(i + n - 1) % n] = b.Pair(upper[i], lower[i], top, bottom, upperNormal(before), lowerOf(before));
                startOfSegment[i] = b.Pair(upper[i], lower[i], top, bottom, upperNormal(after), lowerOf(after));
            }
        }
        for (int i = 0; i < n; i++)
        {
            int s = startOfSegment[i], e = endOfSegment[i];
            // Pair v holds the upper vertex at v and the lower at v + 1; seen from above, lower lies outside upper.
            b.Triangle(s + 1, e + 1, e);
            b.Triangle(s + 1, e, s);
        }
    }

    private static Vector2 OutwardNormal(Vector2 from, Vector2 to)
    {
        var d = Vector2.Normalize(to - from);
        return new Vector2(d.Y, -d.X);
    }

    private sealed class Builder
    {
        public List<Vector3> Vertices { get; } = new();
        public List<Vector3> Normals { get; } = new();
        public List<Vector2> Uvs { get; } = new();
        public List<int> Indices { get; } = new();

        public int Vertex(Vector2 p, float y, Vector3 normal)
        {
            Vertices.Add(new Vector3(p.X, y, p.Y));
            Normals.Add(normal);
            // The whole cell maps to 0..1; tabs run past it. The piece shader uses the position instead.
            Uvs.Add(new Vector2((p.X + 1) / 2, (p.Y + 1) / 2));
            return Vertices.Count - 1;
        }

        public int Pair(Vector2 upper, Vector2 lower, float top, float bottom, Vector3 upperNormal, Vector3 lowerNormal)
        {
            int v = Vertex(upper, top, upperNormal);
            Vertex(lower, bottom, lowerNormal);
            return v;
        }

        public void Triangle(int a, int b, int c)
        {
            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }
    }
}

using System.Numerics;

namespace Quarn.Engine.Rendering;

/// <summary>Triangle mesh in CPU memory; the windowed backend uploads it on first draw.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, string name = "")
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Index count is not a multiple of 3.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is out of range.", nameof(indices));
        Vertices = vertices;
        Indices = indices;
        Normals = normals;
        Uvs = uvs;
        Name = name;
        Bounds = Bounds.FromPoints(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public Vector3[]? Normals { get; }

    public Vector2[]? Uvs { get; }

    /// <summary>Local bounding box of the vertices.</summary>
    public Bounds Bounds { get; }

    /// <summary>
    /// Coarser versions drawn when the mesh is small on screen, coarsest last; each has the same surface mapping
    /// and its own <see cref="LodError"/>. Empty for a mesh without levels of detail.
    /// </summary>
    public IReadOnlyList<Mesh> Lods { get; set; } = Array.Empty<Mesh>();

    /// <summary>How far this level's outline strays from the full mesh's, in mesh units (0 for the full mesh).</summary>
    public float LodError { get; init; }

    /// <summary>GPU-side data owned by the windowed backend.</summary>
    public object? BackendData { get; set; }

    /// <summary>A quad in the x–y plane of the given size, centred on the origin, with uvs 0..1.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        float w = width / 2, h = height / 2;
        return new Mesh(
            new[] { new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0) },
            new[] { 0, 1, 2, 0, 2, 3 },
            new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            "Quad");
    }
}

using System.Numerics;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>Vertex streams and 16-bit indices of one draw call.</summary>
internal sealed record MeshChunk(Vector3[] Positions, Vector3[]? Normals, Vector2[]? Uvs, ushort[] Indices);

/// <summary>
/// Splits a mesh into parts whose indices fit in 16 bits, the only index type rlgl draws with.
/// Triangles stay whole and in order; a vertex shared across a split is copied into both parts.
/// </summary>
internal static class MeshChunker
{
    /// <summary>65535 rather than 65536 keeps index 0xFFFF free, the value drivers reserve for primitive restart.</summary>
    public const int MaxVertices = 65535;

    public static List<MeshChunk> Split(Vector3[] positions, int[] indices, Vector3[]? normals, Vector2[]? uvs, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        if (positions.Length <= maxVertices)
            return new List<MeshChunk> { new(positions, normals, uvs, Array.ConvertAll(indices, i => (ushort)i)) };

        var chunks = new List<MeshChunk>();
        var map = new int[positions.Length];
        Array.Fill(map, -1);
        var used = new List<int>(maxVertices);
        var local = new List<ushort>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            int fresh = (map[a] < 0 ? 1 : 0) + (map[b] < 0 && b != a ? 1 : 0) + (map[c] < 0 && c != a && c != b ? 1 : 0);
            if (used.Count + fresh > maxVertices) Emit();
            local.Add(Map(a));
            local.Add(Map(b));
            local.Add(Map(c));
        }
        Emit();
        return chunks;

        ushort Map(int vertex)
        {
            if (map[vertex] < 0)
            {
                map[vertex] = used.Count;
                used.Add(vertex);
            }
            return (ushort)map[vertex];
        }

        void Emit()
        {
            if (local.Count == 0) return;
            var p = new Vector3[used.Count];
            var n = normals == null ? null : new Vector3[used.Count];
            var uv = uvs == null ? null : new Vector2[used.Count];
            for (int i = 0; i < used.Count; i++)
            {
                int v = used[i];
                p[i] = positions[v];
                if (n != null) n[i] = normals![v];
                if (uv != null) uv[i] = uvs![v];
                map[v] = -1;
            }
            chunks.Add(new MeshChunk(p, n, uv, local.ToArray()));
            used.Clear();
            local.Clear();
        }
    }
}

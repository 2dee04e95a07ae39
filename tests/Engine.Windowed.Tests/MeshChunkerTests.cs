/*
 * Checks that splitting a mesh for 16-bit indices leaves what is drawn unchanged. One test covers
 * a mesh small enough to pass through, the other feeds generated grids to MeshChunker.Split and
 * reads the chunks back as a flat list of drawn vertices. That list must match the source indices
 * resolved against the source streams, in order.
 */
using System.Numerics;
using Quarn.Engine.Windowed;
using Quarn.Engine.Windowed.Gpu;

namespace Quarn.Engine.Windowed.Tests;

public sealed class MeshChunkerTests
{
    [Fact]
    public void A_mesh_within_16_bit_indices_stays_one_chunk_with_its_own_streams()
    {
        var positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One };
        var uvs = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One };

        var chunks = MeshChunker.Split(positions, new[] { 0, 1, 2, 2, 1, 3 }, null, uvs);

        var chunk = Assert.Single(chunks);
        // Same, not Equal: a mesh that fits keeps the caller's arrays, so the chunk shares them
        // with the caller.
        Assert.Same(positions, chunk.Positions);
        Assert.Same(uvs, chunk.Uvs);
        Assert.Equal(new ushort[] { 0, 1, 2, 2, 1, 3 }, chunk.Indices);
    }

    /// <summary>
    /// The grids have (cells + 1) squared vertices, each above its limit: 90,601 over 65,535, 1,681
    /// over 1,000 and 169 over 7.
    /// </summary>
    [Theory]
    [InlineData(300, 65535)]
    [InlineData(40, 1000)]
    [InlineData(12, 7)]
    public void A_large_grid_splits_into_chunks_that_draw_the_same_triangles_in_order(int cells, int maxVertices)
    {
        var (positions, normals, uvs, indices) = Grid(cells);

        var chunks = MeshChunker.Split(positions, indices, normals, uvs, maxVertices);

        Assert.True(chunks.Count > 1);
        // Vertices are compared by value because a chunk renumbers them; index numbers alone would
        // not match the source.
        var drawn = new List<(Vector3, Vector3, Vector2)>();
        foreach (var chunk in chunks)
        {
            // A triangle needs three vertices, hence the lower bound.
            Assert.InRange(chunk.Positions.Length, 3, maxVertices);
            Assert.All(chunk.Indices, i => Assert.True(i < chunk.Positions.Length));
            Assert.Equal(chunk.Positions.Length, chunk.Normals!.Length);
            Assert.Equal(chunk.Positions.Length, chunk.Uvs!.Length);
            drawn.AddRange(chunk.Indices.Select(i => (chunk.Positions[i], chunk.Normals[i], chunk.Uvs[i])));
        }
        Assert.Equal(indices.Select(i => (positions[i], normals[i], uvs[i])), drawn);
    }

    private static (Vector3[], Vector3[], Vector2[], int[]) Grid(int cells)
    {
        int side = cells + 1;
        var positions = new Vector3[side * side];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int v = y * side + x;
                positions[v] = new Vector3(x, y, 0);
                // The z value differs for every vertex, so a normal paired with the wrong position
                // shows up in the comparison.
                normals[v] = new Vector3(0, 0, -1 - v);
                uvs[v] = new Vector2((float)x / cells, (float)y / cells);
            }
        var indices = new List<int>();
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                int a = y * side + x;
                // Two triangles per cell sharing the diagonal; with one cell (side 2) this gives
                // 0, 1, 3 and 0, 3, 2.
                indices.AddRange(new[] { a, a + 1, a + side + 1, a, a + side + 1, a + side });
            }
        return (positions, normals, uvs, indices.ToArray());
    }
}

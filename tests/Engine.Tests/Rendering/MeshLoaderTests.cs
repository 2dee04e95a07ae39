/*
 * Checks the mesh file format from end to end: MeshLoader.Write puts meshes into a temporary
 * content folder, and a host over that folder loads them back by resource path, without the
 * extension. Files are written before the host is created, and the host is disposed when the test
 * method ends, before Dispose deletes the folder. Besides the round trip, the tests cover levels
 * of detail, a missing file and damaged ones.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.Tests.Rendering;

public sealed class MeshLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// files.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("quarn-mesh-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// With 70,000 vertices the last index is 69,999, above the 65,535 that 16 bits can hold, so
    /// this case needs wider indices than the small ones.
    /// </summary>
    [Theory]
    [InlineData(true, true, 4)]
    [InlineData(false, false, 4)]
    [InlineData(true, false, 70_000)]
    public void WrittenMeshLoadsBackThroughResources(bool normals, bool uvs, int vertexCount)
    {
        var vertices = Enumerable.Range(0, vertexCount).Select(i => new Vector3(i * 0.5f, -i, 1f / (i + 1))).ToArray();
        int[] indices = { 0, 1, 2, 0, 2, vertexCount - 1 };
        // Adding One keeps X at 1 or more, so no vector has zero length when it is normalized.
        var source = new Mesh(vertices, indices,
            normals ? vertices.Select(v => Vector3.Normalize(v + Vector3.One)).ToArray() : null,
            uvs ? vertices.Select(v => new Vector2(v.X, v.Z)).ToArray() : null);
        Save("Meshes/Puzzle/sample", source);

        using var host = NewHost();
        var mesh = host.Resources.Load<Mesh>("Meshes/Puzzle/sample");

        Assert.NotNull(mesh);
        Assert.Equal(source.Vertices, mesh.Vertices);
        Assert.Equal(source.Indices, mesh.Indices);
        Assert.Equal(source.Normals, mesh.Normals);
        Assert.Equal(source.Uvs, mesh.Uvs);
        Assert.Equal(source.Bounds, mesh.Bounds);
        Assert.Equal("Meshes/Puzzle/sample", mesh.Name);
    }

    [Fact]
    public void LevelsOfDetailBesideTheMeshLoadWithItCoarsestLastAndTheChoiceFollowsTheScreenSize()
    {
        var full = new Mesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One }, new[] { 0, 1, 2, 1, 3, 2 });
        Save("Meshes/Puzzle/piece", full);
        Save("Meshes/Puzzle/piece.lod1", new Mesh(full.Vertices[..3], new[] { 0, 1, 2 }) { LodError = 0.01f });
        Save("Meshes/Puzzle/piece.lod2", new Mesh(full.Vertices[..3], new[] { 0, 2, 1 }) { LodError = 0.05f });
        // A gap in the numbering ends the list.
        Save("Meshes/Puzzle/piece.lod4", new Mesh(full.Vertices[..3], new[] { 0, 1, 2 }) { LodError = 0.5f });

        using var host = NewHost();
        var mesh = host.Resources.Load<Mesh>("Meshes/Puzzle/piece")!;

        Assert.Equal(0f, mesh.LodError);
        Assert.Equal(new[] { ("Meshes/Puzzle/piece.lod1", 0.01f), ("Meshes/Puzzle/piece.lod2", 0.05f) }, mesh.Lods.Select(l => (l.Name, l.LodError)));
        // The coarsest level whose error stays within a quarter pixel: 0.05 × 5 = 0.25, 0.01 × 25 = 0.25.
        Assert.Same(mesh.Lods[1], MeshLod.Choose(mesh, 5f));
        // 0.05 × 5.1 = 0.255 is over the quarter pixel, so the choice falls back to the finer
        // level; likewise 0.01 × 25.1 = 0.251 leaves only the full mesh. NaN fits no level and
        // also gives the full mesh.
        Assert.Same(mesh.Lods[0], MeshLod.Choose(mesh, 5.1f));
        Assert.Same(mesh.Lods[0], MeshLod.Choose(mesh, 25f));
        Assert.Same(mesh, MeshLod.Choose(mesh, 25.1f));
        Assert.Same(mesh, MeshLod.Choose(mesh, float.NaN));
    }

    [Fact]
    public void MissingMeshIsNull()
    {
        using var host = NewHost();
        Assert.Null(host.Resources.Load<Mesh>("Meshes/Puzzle/absent"));
    }

    [Theory]
    [InlineData("magic", "not a mesh file")]
    [InlineData("version", "unsupported version 9")]
    [InlineData("truncated", "does not match 3 vertices and 3 indices")]
    [InlineData("index", "Index 7 is out of range")]
    public void MalformedFileFailsNamingTheResource(string fault, string message)
    {
        var stream = new MemoryStream();
        MeshLoader.Write(new Mesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 2 }), stream);
        var bytes = stream.ToArray();
        // Each case spoils one thing in a valid file. Cutting the last byte leaves the stated
        // counts at 3 and 3, so the length no longer fits them.
        switch (fault)
        {
            case "magic": bytes[0] = (byte)'X'; break;
            case "version": bytes[4] = 9; break;
            case "truncated": bytes = bytes[..^1]; break;
            // The last index, 2, is stored as two bytes with the low one first, 02 00. Changing
            // the 02 to 07 makes it 7, while three vertices allow only 0 to 2.
            case "index": bytes[^2] = 7; break;
        }
        File.WriteAllBytes(Path.Combine(_root, "broken" + MeshLoader.Extension), bytes);

        using var host = NewHost();
        var e = Assert.Throws<InvalidDataException>(() => host.Resources.Load<Mesh>("broken"));
        Assert.StartsWith("Mesh 'broken': ", e.Message);
        Assert.Contains(message, e.Message);
    }

    private void Save(string path, Mesh mesh)
    {
        // The extension is appended, not swapped, so "piece.lod1" keeps its ".lod1".
        var file = Path.Combine(_root, path + MeshLoader.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var stream = File.Create(file);
        MeshLoader.Write(mesh, stream);
    }

    private EngineHost NewHost() => new(new EngineOptions { ContentRoot = _root, DataPath = Path.Combine(_root, "data") });
}

using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Tests.Model.Puzzle;
using QuarnPuzzle.Tools.PieceMeshes;

namespace QuarnPuzzle.Tests.Tools;

/// <summary>The committed piece content is what the generator makes now (catches a tool change that was not re-run).</summary>
public sealed class PieceMeshGeneratorTests
{
    [Fact]
    public void ShippedPresetsAndMeshesMatchTheGenerator()
    {
        using var f = PuzzleCatalogFixture.Shipped();
        var shipped = f.Items.PuzzleItemTypes.Select(t => t.Def).Distinct().ToList();
        var generated = PresetCatalog.Build();

        Assert.Equal(generated.Select(p => (p.Id, p.Id, p.Edges.Up.ToString(), p.Edges.Left.ToString(), p.Edges.Down.ToString(), p.Edges.Right.ToString(), p.Rotation)),
            shipped.Select(d => (d.Id, d.Mesh, d.Up.ToString(), d.Left.ToString(), d.Down.ToString(), d.Right.ToString(), d.Rotation)));
        foreach (var preset in generated)
        {
            var expected = PieceMeshBuilder.Build(preset.Id, PieceOutline.Build(preset.Edges));
            var actual = f.Items.PuzzleItemTypes.First(t => t.Def.Id == preset.Id).Mesh!;
            Assert.Equal(expected.Vertices.Length, actual.Vertices.Length);
            Assert.Equal(expected.Indices.Length, actual.Indices.Length);
            for (int i = 0; i < expected.Vertices.Length; i++)
            {
                Assert.True((expected.Vertices[i] - actual.Vertices[i]).Length() < 1e-5f, $"{preset.Id}: vertex {i} moved");
                Assert.True((expected.Normals![i] - actual.Normals![i]).Length() < 1e-5f, $"{preset.Id}: normal {i} turned");
            }
        }
    }
}

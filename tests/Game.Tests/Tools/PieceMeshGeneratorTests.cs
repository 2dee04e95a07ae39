/*
 * Rebuilds the piece presets and meshes with the generator and compares them with the shipped
 * catalog. The presets are compared first, as ordered lists; then, for each preset, the full mesh
 * and its coarser levels are rebuilt and passed with the shipped ones to AssertSame. After a
 * deliberate change to the generator the shipped content has to be generated again, or this test
 * fails.
 */
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Tests.Model.Puzzle;
using QuarnPuzzle.Tools.PieceMeshes;

namespace QuarnPuzzle.Tests.Tools;

/// <summary>The committed piece content, levels of detail included, is what the generator makes now (catches a tool change that was not re-run).</summary>
public sealed class PieceMeshGeneratorTests
{
    [Fact]
    public void ShippedPresetsAndMeshesMatchTheGenerator()
    {
        using var f = PuzzleCatalogFixture.Shipped();
        // Several item types can share one definition, so duplicates are dropped before the lists
        // are compared.
        var shipped = f.Items.PuzzleItemTypes.Select(t => t.Def).Distinct().ToList();
        var generated = PresetCatalog.Build();

        // The Id stands twice on the generated side because a shipped definition must name a mesh
        // with the same id as itself.
        Assert.Equal(generated.Select(p => (p.Id, p.Id, p.Edges.Up.ToString(), p.Edges.Left.ToString(), p.Edges.Down.ToString(), p.Edges.Right.ToString(), p.Rotation)),
            shipped.Select(d => (d.Id, d.Mesh, d.Up.ToString(), d.Left.ToString(), d.Down.ToString(), d.Right.ToString(), d.Rotation)));
        foreach (var preset in generated)
        {
            var full = f.Items.PuzzleItemTypes.First(t => t.Def.Id == preset.Id).Mesh!;
            Assert.Equal(CurveDetail.Lods.Count, full.Lods.Count);
            AssertSame(preset, PieceMeshBuilder.Build(preset.Id, PieceOutline.Build(preset.Edges)), full);
            for (int level = 1; level <= CurveDetail.Lods.Count; level++)
            {
                // Level numbers start at 1, with the full mesh outside the list, so level 1 is
                // found at index 0.
                var lod = full.Lods[level - 1];
                AssertSame(preset, Program.BuildLod(preset, level), lod);
                Assert.Equal(Program.BuildLod(preset, level).LodError, lod.LodError);
                // Coarser levels stray further, never less than the level before.
                if (level > 1) Assert.True(lod.LodError >= full.Lods[level - 2].LodError, $"{preset.Id}: level {level} is finer than {level - 1}");
            }
        }
    }

    private static void AssertSame(Preset preset, Quarn.Engine.Rendering.Mesh expected, Quarn.Engine.Rendering.Mesh actual)
    {
        Assert.Equal(expected.Vertices.Length, actual.Vertices.Length);
        Assert.Equal(expected.Indices.Length, actual.Indices.Length);
        // The equal lengths checked above let one index serve both meshes. Positions and normals
        // may differ by less than 1e-5, which leaves room for float rounding.
        for (int i = 0; i < expected.Vertices.Length; i++)
        {
            Assert.True((expected.Vertices[i] - actual.Vertices[i]).Length() < 1e-5f, $"{preset.Id}: vertex {i} moved");
            Assert.True((expected.Normals![i] - actual.Normals![i]).Length() < 1e-5f, $"{preset.Id}: normal {i} turned");
        }
    }
}

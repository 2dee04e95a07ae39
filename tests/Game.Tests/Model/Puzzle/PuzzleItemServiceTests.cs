/*
 * Checks how a JSON list of presets becomes the catalogue of puzzle piece types: the turns made of
 * each preset, the lookup by four edges, the size of a cell and the lists that stop start-up.
 * Scratch tests write their meshes first and then call LoadBalanceAndStart with text built by
 * Preset, because initialisation already measures the reference mesh. The last test checks the
 * shipped presets for completeness.
 */
using System.Numerics;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tests.Model.Puzzle;

public sealed class PuzzleItemServiceTests
{
    private const PuzzleConnector I = PuzzleConnector.In, O = PuzzleConnector.Out, N = PuzzleConnector.None;

    [Fact]
    public void CatalogueListsPresetsInFileOrderEachFollowedByItsTurns()
    {
        using var f = PuzzleCatalogFixture.Scratch();
        f.WriteMesh("tab", 2, 2, 2);
        f.WriteMesh("flat", 2, 2, 2);
        f.WriteMesh("stripe", 2, 2, 2);
        // Edges by name and by number are both accepted.
        f.LoadBalanceAndStart("[" +
            Preset("oinn", "tab", "Out", "In", "None", "None", 3) + "," +
            Preset("nnnn", "flat", "2", "2", "2", "2", 0) + "," +
            Preset("skip", "tab", "In", "In", "In", "In", -1) + "," +
            Preset("onon", "stripe", "1", "None", "Out", "None", 1) + "]");

        var types = f.Items.PuzzleItemTypes;
        // A Rotation of n gives n + 1 types, turned 0 to n times: 3 gives four, 0 gives one, 1
        // gives two, and -1 gives none, so "skip" is absent.
        Assert.Equal(new[] { ("oinn", 0), ("oinn", 1), ("oinn", 2), ("oinn", 3), ("nnnn", 0), ("onon", 0), ("onon", 1) },
            types.Select(t => (t.Key.Id, t.Key.Rotation)));
        // Each turn moves the edges one place on: up to left, left to down, down to right and
        // right back to up.
        Assert.Equal(new PuzzleItemConnectors(O, I, N, N), types[0].Connectors);
        Assert.Equal(new PuzzleItemConnectors(N, O, I, N), types[1].Connectors);
        Assert.Equal(new PuzzleItemConnectors(N, N, O, I), types[2].Connectors);
        Assert.Equal(new PuzzleItemConnectors(I, N, N, O), types[3].Connectors);
        Assert.Equal(new PuzzleItemConnectors(N, O, N, O), types[6].Connectors);
        Assert.All(types.Take(4), t => Assert.Same(types[0].Mesh, t.Mesh));
        // Assert.Same also passes for two nulls, so the shared mesh must be shown to exist.
        Assert.NotNull(types[0].Mesh);
        Assert.Equal(new PuzzleItemTypeKey("oinn", 2), types[2].Key);
        foreach (var t in types) Assert.Same(t, f.Items.GetItemTypeByConnection(t.Connectors));
        Assert.Throws<KeyNotFoundException>(() => f.Items.GetItemTypeByConnection(new PuzzleItemConnectors(O, N, N, N)));
    }

    [Fact]
    public void CellSizeComesFromTheFirstReferencePreset()
    {
        using var f = PuzzleCatalogFixture.Scratch();
        f.WriteMesh("wide", 4, 4, 3);
        // Three different sizes reveal a swapped axis: the mesh's 2, 2.5, 1.5 must come out as 2,
        // 1.5, 2.5, second and third exchanged.
        f.WriteMesh("reference", 2, 2.5f, 1.5f);
        f.WriteMesh("later", 6, 6, 6);
        // The third preset repeats the id "nnnn" with a larger mesh; if a later match replaced the
        // first, the size would be 6.
        f.LoadBalanceAndStart("[" +
            Preset("oooo", "wide", "Out", "Out", "Out", "Out", 0) + "," +
            Preset("nnnn", "reference", "None", "None", "None", "None", 0) + "," +
            Preset("nnnn", "later", "In", "In", "In", "In", 0) + "]");

        Assert.Equal(new Vector3(2, 1.5f, 2.5f), f.Items.PuzzleCellWorldSize3);
        Assert.Equal(new Vector2(2, 1.5f), f.Items.PuzzleCellWorldSize2);
    }

    [Fact]
    public void MissingMeshOfAnOrdinaryPresetLeavesItWithoutGeometry()
    {
        using var f = PuzzleCatalogFixture.Scratch();
        f.WriteMesh("flat", 2, 2, 2);
        // The "nnnn" preset has to be there with its mesh, or start-up itself would throw.
        f.LoadBalanceAndStart("[" + Preset("nnnn", "flat", "None", "None", "None", "None", 0) + "," +
                              Preset("iiii", "absent", "In", "In", "In", "In", 0) + "]");

        Assert.Null(f.Items.GetItemTypeByConnection(new PuzzleItemConnectors(I, I, I, I)).Mesh);
    }

    [Theory]
    [InlineData("same outline turned", typeof(ArgumentException), "An item with the same key has already been added. Key: Up: None, Left: None, Down: Out, Right: In")]
    [InlineData("turns beyond the symmetry", typeof(ArgumentException), "Key: Up: None, Left: None, Down: None, Right: None")]
    [InlineData("no reference", typeof(InvalidOperationException), "Sequence contains no matching element")]
    [InlineData("reference mesh missing", typeof(InvalidOperationException), "The reference piece mesh 'Meshes/Puzzle/absent' is missing.")]
    public void BrokenPresetListsStopInitialisation(string fault, Type error, string message)
    {
        using var f = PuzzleCatalogFixture.Scratch();
        f.WriteMesh("flat", 2, 2, 2);
        // Turning "oinn" twice gives None, None, Out, In, the very edges of "nnoi"; turning the
        // reference once gives its own edges again. Both repeat a dictionary key.
        var presets = fault switch
        {
            "same outline turned" => new[] { Preset("oinn", "flat", "Out", "In", "None", "None", 3), Preset("nnoi", "flat", "None", "None", "Out", "In", 0), Reference("flat", 0) },
            "turns beyond the symmetry" => new[] { Reference("flat", 1) },
            "no reference" => new[] { Preset("iiii", "flat", "In", "In", "In", "In", 0) },
            _ => new[] { Reference("absent", 0) },
        };

        var e = Assert.Throws(error, () => f.LoadBalanceAndStart("[" + string.Join(",", presets) + "]"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ShippedPresetsCoverEveryEdgeCombinationOnceAndMeasureTwoByTwo()
    {
        using var f = PuzzleCatalogFixture.Shipped();
        var types = f.Items.PuzzleItemTypes;

        Assert.Equal(81, types.Count);
        Assert.Equal(81, types.Select(t => t.Connectors).Distinct().Count());
        foreach (var c in ConnectorsTests.All81()) Assert.Equal(c, f.Items.GetItemTypeByConnection(c).Connectors);
        Assert.Equal(new Vector3(2, 2, 2), f.Items.PuzzleCellWorldSize3);
        Assert.Equal(new Vector2(2, 2), f.Items.PuzzleCellWorldSize2);
        Assert.Equal("nnnn", types[0].Def.Id);

        var presets = types.Select(t => t.Def).Distinct().ToList();
        // Counted by turns, 3 presets with none, 3 with one and 18 with three make 3 × 1 + 3 × 2 +
        // 18 × 4 = 81 types.
        Assert.Equal(24, presets.Count);
        foreach (var p in presets)
        {
            var c = p.GetConnections();
            // Turns stop just before the outline repeats: four equal edges need 0, equal opposite
            // edges such as "onon" need 1, anything else needs 3. One more would repeat a key.
            int expected = c.Rotate() == c ? 0 : c.Rotate().Rotate() == c ? 1 : 3;
            Assert.Equal(expected, p.Rotation);
            Assert.Equal(p.Id, p.Mesh);
            Assert.NotNull(types.First(t => t.Def == p).Mesh);
        }
    }

    private static string Reference(string mesh, int rotation) => Preset("nnnn", mesh, "None", "None", "None", "None", rotation);

    private static string Preset(string id, string mesh, string up, string left, string down, string right, int rotation)
    {
        // Whole numbers go into the JSON bare and names in quotes. Nothing is escaped, so the
        // arguments must not contain quotes or backslashes.
        static string Edge(string v) => int.TryParse(v, out _) ? v : "\"" + v + "\"";
        return $"{{\"Id\":\"{id}\",\"Mesh\":\"{mesh}\",\"Up\":{Edge(up)},\"Left\":{Edge(left)},\"Down\":{Edge(down)},\"Right\":{Edge(right)},\"Rotation\":{rotation}}}";
    }
}

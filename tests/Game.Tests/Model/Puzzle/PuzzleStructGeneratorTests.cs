/*
 * Checks the generator that fills a grid with piece types so that neighbours fit together. A
 * RecordingRandom goes into the fixture, scripted where a test must know which edge a draw decides
 * and seeded where many grids are tried, and its record then shows how many draws were made. The
 * layout stores type keys, so Connectors looks up their edges in the catalogue before
 * AssertInterlocked or a test compares them.
 */
using Quarn.Engine.Core;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tests.Model.Puzzle;

public sealed class PuzzleStructGeneratorTests
{
    private const PuzzleConnector N = PuzzleConnector.None;

    [Fact]
    public void SingleCellIsTheReferenceShapeAndDrawsNothing()
    {
        var random = new RecordingRandom();
        using var f = PuzzleCatalogFixture.Shipped(random);

        var layout = f.Generator.Generate(new Vector2Int(1, 1));

        Assert.Equal(new Vector2Int(1, 1), layout.Size);
        Assert.Equal(new[] { new PuzzleStructItem(new PuzzleItemTypeKey("nnnn", 0), Vector2Int.Zero) }, layout.ItemPresets);
        Assert.Empty(random.IntCalls);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(0, 0, 0, 1)]
    [InlineData(1, 0, 1, 1)]
    public void TwoByTwoDrawsUpAndRightOfTheFirstCellThenTheOthers(int first, int second, int third, int fourth)
    {
        // Each scripted number is an edge kind, cast straight to PuzzleConnector below; 2 × 2
        // cells have four inner edges and use up all four.
        var random = new RecordingRandom(new[] { first, second, third, fourth });
        using var f = PuzzleCatalogFixture.Shipped(random);

        var cells = Connectors(f, f.Generator.Generate(new Vector2Int(2, 2)));

        Assert.Equal(4, random.IntCalls.Count);
        Assert.Equal(new PuzzleItemConnectors((PuzzleConnector)first, N, N, (PuzzleConnector)second), cells[new Vector2Int(0, 0)]);
        // Cells are filled column by column, (0, 0), (0, 1), (1, 0), (1, 1), and draw only their
        // up and right edges, so the third draw belongs to the cell above the first.
        Assert.Equal((PuzzleConnector)third, cells[new Vector2Int(0, 1)].Right);
        Assert.Equal(PuzzleConnectionUtils.Flip((PuzzleConnector)first), cells[new Vector2Int(0, 1)].Down);
        Assert.Equal((PuzzleConnector)fourth, cells[new Vector2Int(1, 0)].Up);
        Assert.Equal(PuzzleConnectionUtils.Flip((PuzzleConnector)second), cells[new Vector2Int(1, 0)].Left);
        // The last cell draws nothing: its left and down edges are the flipped draws of its
        // neighbours, and the other two lie on the border.
        Assert.Equal(new PuzzleItemConnectors(N, PuzzleConnectionUtils.Flip((PuzzleConnector)third), PuzzleConnectionUtils.Flip((PuzzleConnector)fourth), N),
            cells[new Vector2Int(1, 1)]);
    }

    [Fact]
    public void EveryGridUpToTwelveByTwelveInterlocksAndDrawsOncePerInnerEdge()
    {
        var random = new RecordingRandom(seed: 7);
        using var f = PuzzleCatalogFixture.Shipped(random);
        for (int x = 1; x <= 12; x++)
            for (int y = 1; y <= 12; y++)
            {
                random.IntCalls.Clear();
                var size = new Vector2Int(x, y);
                var layout = f.Generator.Generate(size);

                // Up edges plus right edges inside the grid: 3 × 2 cells give 3 × 1 + 2 × 2 = 7.
                Assert.Equal(x * (y - 1) + (x - 1) * y, random.IntCalls.Count);
                Assert.All(random.IntCalls, call => Assert.Equal((0, 2), call));
                Assert.Equal(size, layout.Size);
                Assert.Equal(x * y, layout.ItemPresets.Count);
                // y runs fastest: in a 3 × 2 grid item 3 stands at (3 / 2, 3 % 2) = (1, 1).
                for (int n = 0; n < layout.ItemPresets.Count; n++)
                    Assert.Equal(new Vector2Int(n / y, n % y), layout.ItemPresets[n].Position);
                AssertInterlocked(Connectors(f, layout), size);
            }
        Assert.Equal(0, random.FloatCalls);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 0)]
    public void EmptyGridGivesAnEmptyLayout(int x, int y)
    {
        var random = new RecordingRandom();
        using var f = PuzzleCatalogFixture.Shipped(random);

        var layout = f.Generator.Generate(new Vector2Int(x, y));

        Assert.Equal(new Vector2Int(x, y), layout.Size);
        Assert.Empty(layout.ItemPresets);
        Assert.Empty(random.IntCalls);
    }

    [Fact]
    public void MissingShapeStopsGeneration()
    {
        using var f = PuzzleCatalogFixture.Scratch(new RecordingRandom());
        f.WriteMesh("flat", 2, 2, 2);
        f.LoadBalanceAndStart("[{\"Id\":\"nnnn\",\"Mesh\":\"flat\",\"Up\":\"None\",\"Left\":\"None\",\"Down\":\"None\",\"Right\":\"None\",\"Rotation\":0}]");

        // One cell needs just the flat shape, which proves the setup; two cells share an edge that
        // is not None, and no such shape is listed.
        Assert.Single(f.Generator.Generate(new Vector2Int(1, 1)).ItemPresets);
        Assert.Throws<KeyNotFoundException>(() => f.Generator.Generate(new Vector2Int(2, 1)));
    }

    /// <summary>Each cell's edges, read back through the catalogue from the stored shape key.</summary>
    internal static Dictionary<Vector2Int, PuzzleItemConnectors> Connectors(PuzzleCatalogFixture f, PuzzleStruct layout)
    {
        // ToDictionary throws on a repeated key, so two types with one key, or two items at one
        // position, fail here too.
        var byKey = f.Items.PuzzleItemTypes.ToDictionary(t => t.Key);
        return layout.ItemPresets.ToDictionary(i => i.Position, i => byKey[i.PuzzleKey].Connectors);
    }

    private static void AssertInterlocked(Dictionary<Vector2Int, PuzzleItemConnectors> cells, Vector2Int size)
    {
        foreach (var (cell, c) in cells)
        {
            // Steps through the enum's numbers, so the four sides must stay consecutive, with Up
            // first and Right last.
            for (var side = Orientation2D.Up; side <= Orientation2D.Right; side++)
            {
                var n = cell + Orientation2DUtils.Shift(side);
                if (!cells.TryGetValue(n, out var neighbour))
                {
                    Assert.Equal(N, c.Get(side));
                    continue;
                }
                Assert.NotEqual(N, c.Get(side));
                Assert.Equal(PuzzleConnectionUtils.Flip(c.Get(side)), neighbour.Get(Orientation2DUtils.Flip(side)));
            }
        }
        // The corners are checked again without Shift; the lookups need a grid of at least one
        // cell.
        Assert.Equal(N, cells[Vector2Int.Zero].Left);
        Assert.Equal(N, cells[Vector2Int.Zero].Down);
        Assert.Equal(N, cells[size - Vector2Int.One].Up);
        Assert.Equal(N, cells[size - Vector2Int.One].Right);
    }
}

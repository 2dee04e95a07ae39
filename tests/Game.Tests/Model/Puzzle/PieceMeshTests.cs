/*
 * Checks the shipped piece meshes geometrically, working from the cut that PieceGeometry reads
 * back out of each mesh. Placed turns that cut by the piece's rotation, moves it to a cell centre
 * and caches the turned form per type and level of detail. The tests go from the single mesh,
 * through the shape of each edge and pairs of neighbours, to whole generated boards. A cell is 2
 * units wide with its centre at the origin, so edges lie at distance 1 and neighbouring centres 2
 * apart.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tests.Model.Puzzle;

/// <summary>The shipped piece meshes: shape, fit between neighbours, and coverage of a whole board.</summary>
public sealed class PieceMeshTests : IDisposable
{
    private readonly PuzzleCatalogFixture _f = PuzzleCatalogFixture.Shipped(new RecordingRandom(seed: 3));
    /// <summary>
    /// Holds cuts already turned but still centred on the origin. The test framework creates a new
    /// instance for each test case, so nothing is carried over between cases.
    /// </summary>
    private readonly Dictionary<(PuzzleItemType, int), Vector2[]> _outlines = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ReferenceMeshIsTheBareCellWithItsFaceOnTop()
    {
        var b = Reference().Mesh!.Bounds;
        // This fixes the units the other tests rely on: x and z run from -1 to 1, and the slab
        // reaches from the face at y = 0 down to -2.
        Assert.Equal(new Vector3(-1, -2, -1), b.Min);
        Assert.Equal(new Vector3(1, 0, 1), b.Max);
    }

    [Fact]
    public void PieceShaderTakesThePropertiesTheMaterialSets()
    {
        var shader = _f.Host.Resources.Load<Shader>("Shaders/Piece");
        Assert.NotNull(shader);
        // Drawn instanced: the picture is a uniform, every per-piece property an instance input of its own name.
        Assert.Matches(@"uniform sampler2D _MainTex;", shader.FragmentSource);
        Assert.Matches(@"(?m)^in mat4 instanceTransform;", shader.VertexSource);
        // The type is left open, but the name must match exactly in a declaration that starts its
        // line.
        foreach (var name in new[] { "_Angle", "_TexScale", "_Tiling", "_Offset", "_Lift", "_Color" })
            Assert.Matches(@"(?m)^in \w+ " + name + ";", shader.VertexSource);
        Assert.Contains("in vec3 vertexPosition;", shader.VertexSource);
        // The bevel is lit from the silhouette mask the renderer supplies, the same at every level of detail.
        Assert.Matches(@"(?m)^in vec4 _MaskRect;", shader.VertexSource);
        Assert.Matches(@"uniform sampler2D _MaskTex;", shader.FragmentSource);
    }

    [Fact]
    public void EveryMeshIsAClosedSlabWhoseTopCoversItsCutOnceAndFacesTheViewer()
    {
        foreach (var type in Presets())
        {
            var mesh = type.Mesh!;
            // Outline itself asserts that the rim is one closed loop at the lowest y, so this call
            // also proves that the slab has no other opening.
            var outline = PieceGeometry.Outline(mesh);
            Assert.True(mesh.Vertices.Length is > 0 and <= 2000, $"{type.Def.Id}: {mesh.Vertices.Length} vertices");
            Assert.Equal(2f, mesh.Bounds.Size.Y, 5);
            Assert.Equal(0f, mesh.Bounds.Max.Y);

            double covered = 0;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
                // As the board shows a piece, local x runs right and local z up: front triangles turn counterclockwise there.
                float area = ((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z)) / 2;
                var n = mesh.Normals![mesh.Indices[t]];
                // Side walls have normals with no y part and add nothing to the top. The first
                // corner's normal decides for the whole triangle.
                if (n.Y == 0) continue;
                Assert.True(area > 0, $"{type.Def.Id}: triangle {t / 3} turns the wrong way");
                covered += area;
            }
            // With each counted triangle facing the viewer, an overlap would make the sum larger
            // than the cut's area and a hole would make it smaller.
            Assert.Equal(PieceGeometry.SignedArea(outline), covered, 3);
            Assert.All(mesh.Normals!, n => Assert.Equal(1f, n.Length(), 4));
            Assert.All(mesh.Vertices.Zip(mesh.Normals!), p => Assert.True(p.Second.Y >= 0, "a normal points into the board"));
        }
    }

    [Fact]
    public void EachEdgeCarriesTheShapeItsConnectorNames()
    {
        var tabs = new List<float>();
        var hollows = new List<float>();
        foreach (var type in _f.Items.PuzzleItemTypes)
        {
            var outline = Placed(type, Vector2.Zero);
            // Relies on the enum running Up, Left, Down, Right without gaps.
            for (var side = Orientation2D.Up; side <= Orientation2D.Right; side++)
            {
                // Points along the outward direction d are measured from the edge line at distance
                // 1: 0 lies on the edge, positive values stick out and negative ones cut in. A tab
                // point at 1.4 gives 0.4.
                var d = Orientation2DUtils.Shift(side).ToVector2();
                // The band in front of this edge's middle, clear of the neighbouring edges' tabs and hollows.
                var across = outline.Where(p => MathF.Abs(Vector2.Dot(p, new Vector2(-d.Y, d.X))) <= 0.45f && Vector2.Dot(p, d) > 0.3f)
                    .Select(p => Vector2.Dot(p, d) - 1).ToList();
                switch (type.Connectors.Get(side))
                {
                    case PuzzleConnector.Out:
                        // The lowest point lies on the edge line, so a side with a tab never dips
                        // inward; the highest point is the tab's height. A hollow is the mirror
                        // case.
                        Assert.Equal(0, across.Min(), 5);
                        tabs.Add(across.Max());
                        break;
                    case PuzzleConnector.In:
                        Assert.Equal(0, across.Max(), 5);
                        hollows.Add(-across.Min());
                        break;
                    default:
                        Assert.All(across, v => Assert.Equal(0, v, 5));
                        break;
                }
            }
        }
        // 81 pieces have 324 sides, shared equally among three connectors: 108 each.
        Assert.Equal(108, tabs.Count);
        Assert.Equal(108, hollows.Count);
        Assert.InRange(tabs[0], 0.3f, 0.6f);
        // Tabs must be exactly as high as hollows are deep, or neighbours would leave a gap or
        // overlap.
        Assert.All(tabs.Concat(hollows), r => Assert.Equal(tabs[0], r, 5));
    }

    [Theory]
    [InlineData(Orientation2D.Right, PuzzleConnector.Out, 0)]
    [InlineData(Orientation2D.Right, PuzzleConnector.In, 0)]
    [InlineData(Orientation2D.Up, PuzzleConnector.Out, 0)]
    [InlineData(Orientation2D.Up, PuzzleConnector.In, 0)]
    [InlineData(Orientation2D.Right, PuzzleConnector.Out, 1)]
    [InlineData(Orientation2D.Up, PuzzleConnector.In, 2)]
    [InlineData(Orientation2D.Right, PuzzleConnector.In, 3)]
    [InlineData(Orientation2D.Up, PuzzleConnector.Out, 3)]
    public void NeighboursMeetWithoutGapOrOverlap(Orientation2D side, PuzzleConnector shape, int level)
    {
        var d = Orientation2DUtils.Shift(side).ToVector2();
        var along = new Vector2(-d.Y, d.X);
        var facing = Orientation2DUtils.Flip(side);
        var first = _f.Items.PuzzleItemTypes.Where(t => t.Connectors.Get(side) == shape).ToList();
        // The partner needs the opposite connector on the side that faces back. Flip throws for
        // None, so the cases may name only In or Out.
        var second = _f.Items.PuzzleItemTypes.Where(t => t.Connectors.Get(facing) == PuzzleConnectionUtils.Flip(shape)).ToList();
        // With one side fixed, the other three are free: 3 × 3 × 3 = 27 pieces, hence 729 pairs
        // per case.
        Assert.Equal(27, first.Count);
        Assert.Equal(27, second.Count);

        // Limits the check to the shared edge: 0.6 to either side of it has room for a tab or
        // hollow, and 0.9 along it stops short of the cell corners.
        bool InWindow(Vector2 p) => MathF.Abs(Vector2.Dot(p, d) - 1) <= 0.6f && MathF.Abs(Vector2.Dot(p, along)) <= 0.9f;
        foreach (var a in first)
            foreach (var b in second)
            {
                var pa = Placed(a, Vector2.Zero, level);
                var pb = Placed(b, 2 * d, level);
                // Both directions are needed: a bump on one cut could go unnoticed if only the
                // other cut's points were measured.
                foreach (var p in pa.Where(InWindow)) Assert.True(PieceGeometry.Distance(pb, p) < 1e-4f, $"{a.Key} / {b.Key}: gap at {p}");
                foreach (var p in pb.Where(InWindow)) Assert.True(PieceGeometry.Distance(pa, p) < 1e-4f, $"{a.Key} / {b.Key}: gap at {p}");
                for (float t = -0.57f; t <= 0.6f; t += 0.093f)
                    for (float w = -0.87f; w <= 0.9f; w += 0.097f)
                    {
                        var q = d * (1 + t) + along * w;
                        // So close to the cut, inside or outside is a matter of rounding. Testing
                        // pa alone is enough, as the loops above have shown both cuts to coincide
                        // here within 1e-4.
                        if (PieceGeometry.Distance(pa, q) < 2e-3f) continue;
                        int holders = (PieceGeometry.Contains(pa, q) ? 1 : 0) + (PieceGeometry.Contains(pb, q) ? 1 : 0);
                        // No holder means a gap at this point, two mean an overlap.
                        Assert.True(holders == 1, $"{a.Key} / {b.Key}: {holders} pieces at {q}");
                    }
            }
    }

    [Theory]
    [InlineData(6, 4)]
    [InlineData(3, 5)]
    public void GeneratedLayoutCoversTheBoardExactlyOnce(int columns, int rows)
    {
        var layout = _f.Generator.Generate(new Vector2Int(columns, rows));
        var byKey = _f.Items.PuzzleItemTypes.ToDictionary(t => t.Key);
        // Positions count cells from the lower left corner, so cell (2, 1) has its centre at (5,
        // 3) and the board spans 2 × columns by 2 × rows.
        var pieces = layout.ItemPresets
            .Select(i => (centre: 2 * i.Position.ToVector2() + Vector2.One, outline: Placed(byKey[i.PuzzleKey], 2 * i.Position.ToVector2() + Vector2.One)))
            .ToList();
        // Sampling begins and ends outside the board, so a tab that sticks out over the rim is
        // caught too: there the expected count is 0.
        for (float x = -0.31f; x < 2 * columns + 0.3f; x += 0.0613f)
            for (float y = -0.29f; y < 2 * rows + 0.3f; y += 0.0587f)
            {
                var q = new Vector2(x, y);
                // A piece reaches at most 1.52 from its cell centre along either axis.
                var near = pieces.Where(p => MathF.Max(MathF.Abs(p.centre.X - q.X), MathF.Abs(p.centre.Y - q.Y)) < 1.6f).Select(p => p.outline).ToList();
                if (near.Any(p => PieceGeometry.Distance(p, q) < 2e-3f)) continue;
                bool onBoard = x > 0 && x < 2 * columns && y > 0 && y < 2 * rows;
                Assert.Equal(onBoard ? 1 : 0, near.Count(p => PieceGeometry.Contains(p, q)));
            }
    }

    private PuzzleItemType Reference() => _f.Items.PuzzleItemTypes.First(t => t.Def.Id == "nnnn");

    /// <summary>
    /// Types with another rotation are left out; Placed applies the rotation to the cut, as the
    /// mesh itself is not turned.
    /// </summary>
    private IEnumerable<PuzzleItemType> Presets() => _f.Items.PuzzleItemTypes.Where(t => t.Rotation == 0);

    /// <summary>The piece's cut as the board shows it at a level of detail (0 the full mesh): turned by its rotation, its cell centre at <paramref name="centre"/>.</summary>
    private Vector2[] Placed(PuzzleItemType type, Vector2 centre, int level = 0)
    {
        if (!_outlines.TryGetValue((type, level), out var outline))
        {
            // Level 0 is the mesh itself, so the reduced meshes are shifted by one: level 1 is
            // Lods[0].
            var mesh = level == 0 ? type.Mesh! : type.Mesh!.Lods[level - 1];
            _outlines[(type, level)] = outline = PieceGeometry.Place(PieceGeometry.Outline(mesh), type.Rotation, Vector2.Zero);
        }
        // For the zero centre this is the cached array itself, so callers must not change it.
        return centre == Vector2.Zero ? outline : outline.Select(p => p + centre).ToArray();
    }
}

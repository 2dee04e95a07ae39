/*
 * Feeds meshes, materials and transforms to an InstanceBatch and inspects the groups, packed float
 * records and shadows that come out. Each use follows the same order: Begin with the layout parsed
 * from Piece.vs, then Add with the data MaterialInstanceData.For takes from a material, then read
 * the results. PieceMaterial sets the properties the layout names, and Value finds them again in a
 * record by name, so the tests don't depend on the order of the shader's declarations. No GPU
 * context is created.
 */
using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Gpu;
using Quarn.Engine.Windowed.Instancing;
using Quarn.Engine.Windowed.Shadows;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>Packing and grouping of instanced meshes, against the game's real piece shader declarations.</summary>
public sealed class InstanceBatchTests
{
    private static readonly InstanceLayout Piece = InstanceLayout.Parse(
        File.ReadAllText(Path.Combine(RenderCheckProcess.RepoRoot, "src", "Game", "content", "Shaders", "Piece.vs")))!;

    private static readonly Shader PieceShader = new("Shaders/Piece", "", "");
    private static readonly Matrix4x4 Ortho = PixelProjection.Ortho(800, 600);
    private readonly Mesh _square = Mesh.Quad(2, 2);
    private readonly Mesh _other = Mesh.Quad(1, 1);

    [Fact]
    public void A_record_carries_the_material_values_by_name_and_the_transform_with_its_depth()
    {
        var material = PieceMaterial(rotation: 2, cell: new Vector2(1, 0), lift: 2);
        material.Color = new Color(1, 0.5f, 0.25f);
        var toScreen = Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateScale(40) * Matrix4x4.CreateTranslation(300, 200, 7);
        var batch = new InstanceBatch(new ShadowAtlas());
        batch.Begin(Piece, null, null);
        // The record's colour is the material's times the item's: (1, 0.5, 0.25, 1) by (1, 1, 1,
        // 0.5) gives (1, 0.5, 0.25, 0.5).
        batch.Add(_square, 5, MaterialInstanceData.For(material, Piece), new Color(1, 1, 1, 0.5f), toScreen, toScreen * Ortho, 0.25f);

        var record = batch.Groups[0].Data(Piece.Floats).ToArray();
        Assert.Equal(3.1415927f, Value(record, "_Angle")[0]);
        Assert.Equal(0.5f, Value(record, "_TexScale")[0]);
        Assert.Equal(new[] { 1f / 3, 1f / 2 }, Value(record, "_Tiling"));
        Assert.Equal(new[] { 1f, 0f }, Value(record, "_Offset"));
        Assert.Equal(2f, Value(record, "_Lift")[0]);
        Assert.Equal(new[] { 1f, 0.5f, 0.25f, 0.5f }, Value(record, "_Color"));

        // What "instanceTransform * vec4(p, 1)" gives in the shader (columns one after another) is the clip position, depth in z.
        var p = new Vector3(0.7f, -0.2f, 0.4f);
        // System.Numerics multiplies row vectors, so its matrix written row by row is the same
        // sixteen floats a shader reads column by column; the translation sits at 12 to 14.
        var t = Value(record, InstanceLayout.TransformName);
        var clip = new Vector4(p, 1);
        var shader = new Vector4(
            t[0] * clip.X + t[4] * clip.Y + t[8] * clip.Z + t[12],
            t[1] * clip.X + t[5] * clip.Y + t[9] * clip.Z + t[13],
            t[2] * clip.X + t[6] * clip.Y + t[10] * clip.Z + t[14],
            t[3] * clip.X + t[7] * clip.Y + t[11] * clip.Z + t[15]);
        var expected = Vector4.Transform(clip, toScreen * Ortho);
        Assert.Equal(expected.X, shader.X, 5);
        Assert.Equal(expected.Y, shader.Y, 5);
        // The depth passed to Add replaces the projected z: neither the point's own z of 0.4 nor
        // the translation of 7 shows in the result.
        Assert.Equal(0.25f, shader.Z, 6);
        Assert.Equal(1f, shader.W, 6);
    }

    [Fact]
    public void Instances_group_by_mesh_and_texture_in_order_of_first_use_and_later_items_lie_nearer()
    {
        var batch = new InstanceBatch(new ShadowAtlas());
        batch.Begin(Piece, null, null);
        var data = MaterialInstanceData.For(PieceMaterial(0, Vector2.Zero, 1), Piece);
        float depth = 0.9f;
        // The five depths run 0.9, 0.8, 0.7, 0.6, 0.5. The first and third items share a group, as
        // do the second and fifth, so the first group holds 0.9 and 0.7 and the last one holds
        // 0.6.
        foreach (var (mesh, texture) in new[] { (_square, 1u), (_other, 1u), (_square, 1u), (_square, 2u), (_other, 1u) })
        {
            batch.Add(mesh, texture, data, Color.White, Matrix4x4.Identity, Ortho, depth);
            depth -= 0.1f;
        }

        Assert.Equal(new[] { (_square, 1u, 2), (_other, 1u, 2), (_square, 2u, 1) }, batch.Groups.Select(g => (g.Mesh, g.Texture, g.Count)));
        // Records lie end to end, Piece.Floats apart; element 14 of the transform is the z
        // translation, which carries the depth.
        float DepthOf(InstanceGroup g, int i) => g.Data(Piece.Floats)[i * Piece.Floats + Piece.TransformOffset + 14];
        Assert.Equal(0.9f, DepthOf(batch.Groups[0], 0), 5);
        Assert.Equal(0.7f, DepthOf(batch.Groups[0], 1), 5);
        Assert.Equal(0.6f, DepthOf(batch.Groups[2], 0), 5);
        Assert.Equal(5, batch.InstanceCount);
    }

    [Fact]
    public void Each_instance_draws_at_the_level_its_own_size_allows_and_like_levels_share_one_group()
    {
        var mesh = Mesh.Quad(2, 2);
        // LodError is in mesh units, so its size on screen is the error times the pixels per unit.
        // At 40 the coarsest level is off by 0.006 x 40 = 0.24 pixels and is accepted; at 120 it
        // would be 0.72, so the first level with 0.24 is taken; at 400 even that is off by 0.8,
        // which leaves the full mesh.
        mesh.Lods = new[] { new Mesh(mesh.Vertices, mesh.Indices) { LodError = 0.002f }, new Mesh(mesh.Vertices, mesh.Indices) { LodError = 0.006f } };
        var batch = new InstanceBatch(new ShadowAtlas());
        batch.Begin(Piece, null, null);
        var data = MaterialInstanceData.For(PieceMaterial(0, Vector2.Zero, 0), Piece);
        // Pixels per unit 40, 400, 120, 40 (all finer than the mask, so none is cut): the coarsest level, the full
        // mesh, the first level, the coarsest again.
        foreach (float scale in new[] { 40f, 400f, 120f, 40f })
        {
            var at = Matrix4x4.CreateScale(scale);
            batch.Add(mesh, 1, data, Color.White, at, at * Ortho, 0.5f);
        }

        Assert.Equal(new[] { (2, 2), (0, 1), (1, 1) }, batch.Groups.Select(g => (g.Level, g.Count)));
        // Level 0 is the mesh itself and level n is Lods[n - 1].
        Assert.Equal(new[] { mesh.Lods[1], mesh, mesh.Lods[0] }, batch.Groups.Select(g => MeshLod.At(g.Mesh, g.Level)));
    }

    [Theory]
    [InlineData(1f, InstanceGroup.CutLevel)]
    [InlineData(4f, InstanceGroup.CutLevel)]
    [InlineData(5f, 1)]
    [InlineData(50f, 0)]
    public void A_piece_whose_mask_is_as_fine_as_the_screen_is_cut_and_a_larger_one_takes_a_mesh_level(float pixelsPerUnit, int level)
    {
        var mesh = Mesh.Quad(2, 2);
        mesh.Lods = new[] { new Mesh(mesh.Vertices, mesh.Indices) { LodError = 0.02f } };
        // Four mask texels per mesh unit.
        var mask = new Vector4(0, 0, 4f / ShadowAtlas.AtlasPixels, 4f / ShadowAtlas.AtlasPixels);
        // The mask's last two components are atlas fractions per mesh unit. With four texels a
        // unit, up to 4 pixels per unit the mask is fine enough and the piece is cut; from 5 on a
        // mesh level is used.
        Assert.Equal(level, InstanceBatch.LevelOf(mesh, mask, pixelsPerUnit));
        // An empty mask can never be cut from, so even the smallest sizes fall back to mesh
        // levels. The switch at 12.5 is where the error of 0.02 reaches a quarter of a pixel.
        Assert.Equal(pixelsPerUnit < 12.5f ? 1 : 0, InstanceBatch.LevelOf(mesh, Vector4.Zero, pixelsPerUnit));
    }

    [Fact]
    public void A_changed_property_reaches_the_next_record()
    {
        var material = PieceMaterial(0, Vector2.Zero, lift: 1);
        var first = MaterialInstanceData.For(material, Piece);
        Assert.Equal(1f, first.Lift);
        material.SetFloat("_Lift", 0);
        material.SetVector("_Offset", new Vector4(4, 5, 0, 0));
        var second = MaterialInstanceData.For(material, Piece);
        // The data object belongs to the material and is refreshed in place by For, so the
        // reference taken earlier now shows the new values too.
        Assert.Same(first, second);
        Assert.Equal(0f, second.Lift);
        Assert.Equal(new[] { 4f, 5f }, Value(second.Values, "_Offset"));
    }

    [Fact]
    public void Lifted_pieces_cast_shadows_that_count_as_covered_screen_and_placed_pieces_cast_none()
    {
        var batch = new InstanceBatch(new ShadowAtlas());
        batch.Begin(Piece, null, null);
        // The two-unit square at scale 10 covers 90 to 110 on both axes, so a rectangle starting
        // at x = 112 is clear of it.
        var at = Matrix4x4.CreateScale(10) * Matrix4x4.CreateTranslation(100, 100, 0);
        batch.Add(_square, 1, MaterialInstanceData.For(PieceMaterial(0, Vector2.Zero, lift: 0), Piece), Color.White, at, at * Ortho, 0.5f);
        Assert.Empty(batch.Shadows);
        Assert.True(batch.Overlaps(new RectF(105, 105, 2, 2)));
        Assert.False(batch.Overlaps(new RectF(112, 100, 5, 5)), "a placed piece reaches only its own bounds");

        // Moved up 50 pixels, the piece covers y from 140 to 160 but still ends at x = 110; only
        // its shadow can reach the rectangle at 112.
        var lifted = at * Matrix4x4.CreateTranslation(0, 50, 0);
        batch.Add(_square, 1, MaterialInstanceData.For(PieceMaterial(0, Vector2.Zero, lift: 2), Piece), Color.White, lifted, lifted * Ortho, 0.4f);
        var shadow = Assert.Single(batch.Shadows);
        Assert.Equal((2f, 0.4f, 10f), (shadow.Lift, shadow.Depth, shadow.PixelsPerUnit));
        Assert.True(batch.Overlaps(new RectF(112, 150, 2, 2)), "the shadow reaches past the piece");
        Assert.False(batch.Overlaps(new RectF(300, 300, 10, 10)));
        // The engine keeps a piece this far out of view in the draw list, so the part of its shadow that shows is drawn.
        Assert.InRange(ShadowStyle.Reach, 0, ScreenCulling.Margin);
    }

    /// <summary>
    /// The first Fill grows the buffers and creates each material's data; only the second is
    /// measured. Its thousand items cover all six pairs of mesh and texture, and Clear has to keep
    /// the storage for the count to stay at zero. The counter covers this thread alone, so work
    /// elsewhere can't disturb it.
    /// </summary>
    [Fact]
    public void Refilling_a_warm_batch_allocates_nothing()
    {
        var batch = new InstanceBatch(new ShadowAtlas());
        var materials = Enumerable.Range(0, 1000).Select(i => PieceMaterial(i % 4, new Vector2(i % 40, i / 40), i % 3)).ToArray();
        var meshes = new[] { _square, _other };
        void Fill()
        {
            batch.Begin(Piece, null, null);
            for (int i = 0; i < materials.Length; i++)
            {
                var at = Matrix4x4.CreateTranslation(i, i, 0);
                batch.Add(meshes[i % 2], (uint)(i % 3), MaterialInstanceData.For(materials[i], Piece), Color.White, at, at * Ortho, 1 - i / 2000f);
            }
            batch.Clear();
        }
        Fill();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fill();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1f, 0f, 1)]
    [InlineData(0f, 3f, 1)]
    [InlineData(2f, 5f, 1)]
    public void Pixels_per_unit_is_the_longest_on_screen_axis_and_the_depth_axis_the_shortest(float yScale, float zScale, int depthAxis)
    {
        // A flat quad in the x-y plane is seen along its z.
        Assert.Equal(2, ShadowAtlas.DepthAxis(Matrix4x4.CreateScale(5, 5, 1)));
        // A piece as the board draws it: local x to screen x, local z to screen y, local y (the face normal) to depth.
        var m = new Matrix4x4(
            20, 0, 0, 0,
            0, yScale, 1, 0,
            0, 20 + zScale, 0, 0,
            0, 0, 0, 1);
        // Each row is where one local axis goes, and only its x and y count on screen. For the
        // case (2, 5) the lengths are 20, 2 and 25, so the scale is 25 and the depth axis is 1,
        // the local y.
        Assert.Equal(20 + zScale, InstanceBatch.PixelsPerUnit(m), 5);
        Assert.Equal(depthAxis, ShadowAtlas.DepthAxis(m));
    }

    /// <summary>
    /// Offsets count floats from the start of a record, so this reads the first record in the
    /// array. Single throws if the layout lacks the name or has it twice.
    /// </summary>
    private static float[] Value(float[] record, string name)
    {
        var a = Piece.Attributes.Single(x => x.Name == name);
        return record.AsSpan(a.Offset, a.Components).ToArray();
    }

    /// <summary>
    /// Rotation is in quarter turns, turned into radians: 2 gives 180 degrees, or 3.1415927. The
    /// cell goes in as the texture offset, while scale and tiling are the same for every piece.
    /// </summary>
    private static Material PieceMaterial(int rotation, Vector2 cell, float lift)
    {
        var material = new Material(PieceShader);
        material.SetTexture("_MainTex", null);
        material.SetFloat("_Angle", rotation * 90 * 0.017453292f);
        material.SetFloat("_TexScale", 0.5f);
        material.SetVector("_Tiling", new Vector4(1f / 3, 1f / 2, 0, 0));
        material.SetVector("_Offset", new Vector4(cell.X, cell.Y, 0, 0));
        material.SetFloat("_Lift", lift);
        return material;
    }
}

/*
 * Checks the cut-quad path for small pieces: the threshold at which a soft mask is cut, the
 * conditions for using it, and the quad that carries it. The first test renders real masks with
 * ShadowMask and samples them bilinearly on the CPU, as a texture lookup would. The others call
 * PieceCutout directly with small hand-made meshes whose bounds and levels are known.
 */
using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Instancing;
using Quarn.Engine.Windowed.Shadows;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>Small pieces drawn as one quad cut to the soft silhouette.</summary>
public sealed class PieceCutoutTests
{
    /// <summary>
    /// A flat square in the x-z plane at y = 0, with (x, z) as its lowest corner.
    /// </summary>
    private static Mesh Square(float x, float z, float side = 2) => new(
        new[] { new Vector3(x, 0, z), new Vector3(x + side, 0, z), new Vector3(x + side, 0, z + side), new Vector3(x, 0, z + side) },
        new[] { 0, 2, 1, 0, 3, 2 });

    [Fact]
    public void Placed_neighbours_cut_at_their_threshold_leave_no_gap_where_four_corners_meet_and_loose_ones_keep_the_outline()
    {
        // Four cells meeting at the origin, each mask rendered on its own grid (as the atlas gives each mesh a slot).
        var cells = new[] { Square(-2, -2), Square(0, -2), Square(-2, 0), Square(0, 0) };
        const int size = 96;
        var masks = cells.Select(c =>
        {
            // A margin of 1.1 on both sides of the 2-unit square gives the 4.2 units the mask
            // spans.
            var min = new Vector2(c.Bounds.Min.X - 1.1f, c.Bounds.Min.Z - 1.1f);
            return (min, ShadowMask.Render(c, 0, 2, min, new Vector2(4.2f), size).Narrow);
        }).ToArray();
        float Sample(int i, float x, float z)
        {
            var (min, m) = masks[i];
            // Texel centres sit at half positions, hence the 0.5. For the cell at the origin, x =
            // 0 gives 1.1 / 4.2 * 96 - 0.5, about 24.64, so texels 24 and 25 blend. Sampled points
            // stay well inside the mask, so no index is clamped.
            float u = (x - min.X) / 4.2f * size - 0.5f, v = (z - min.Y) / 4.2f * size - 0.5f;
            int x0 = (int)MathF.Floor(u), z0 = (int)MathF.Floor(v);
            float fx = u - x0, fz = v - z0;
            float At(int a, int b) => m[b * size + a];
            return (At(x0, z0) * (1 - fx) + At(x0 + 1, z0) * fx) * (1 - fz) + (At(x0, z0 + 1) * (1 - fx) + At(x0 + 1, z0 + 1) * fx) * fz;
        }

        // Placed pieces use the threshold scaled by PlacedShare; at least one of the four masks
        // must reach it at every sampled point around the shared corner.
        float placed = PieceCutout.Threshold * PieceCutout.PlacedShare;
        for (float x = -0.3f; x <= 0.3f; x += 0.01f)
            for (float z = -0.3f; z <= 0.3f; z += 0.01f)
                Assert.True(Enumerable.Range(0, 4).Any(i => Sample(i, x, z) >= placed), $"gap at ({x}, {z})");

        // A loose piece's cut keeps to its straight side within a small share of a mask texel.
        float texel = 4.2f / size;
        // Mask 3 has its left side at x = 0 and z = 1 is halfway along it, away from rounded
        // corners. The cut must fall within 0.3 texel, about 0.013 units, of that side.
        Assert.True(Sample(3, 0.3f * texel, 1) >= PieceCutout.Threshold);
        Assert.True(Sample(3, -0.3f * texel, 1) < PieceCutout.Threshold);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, false)]
    public void Only_pieces_with_flat_levels_and_a_mask_at_least_as_fine_as_the_screen_draw_as_cut_quads(float pixelsPerUnit, bool expected)
    {
        var mesh = Square(-1, -1);
        mesh.Lods = new[] { Square(-1, -1) };
        // 96 mask texels over 4 units of a 1024-texel atlas: 24 texels a unit.
        var rect = new Vector4(0, 0, 96f / 1024 / 4, 96f / 1024 / 4);
        // 20 pixels a unit is below the mask's 24 texels, so the quad is allowed; 40 would magnify
        // the mask.
        Assert.Equal(expected, PieceCutout.Applies(mesh, rect, pixelsPerUnit, 1024));
        // At 1 pixel a unit the resolution is ample, so these refusals come from the empty
        // rectangle and from the missing levels.
        Assert.False(PieceCutout.Applies(mesh, Vector4.Zero, 1, 1024));
        Assert.False(PieceCutout.Applies(Square(-1, -1), rect, 1, 1024));
    }

    [Fact]
    public void The_quad_covers_the_flat_outline_including_tabs_and_is_made_once_per_mesh()
    {
        var full = new Mesh(
            new[] { new Vector3(-1, 0, -1), new Vector3(1.5f, 0, -1), new Vector3(1, 0, 1.2f), new Vector3(-1, -2, -1) },
            new[] { 0, 2, 1, 0, 1, 3 });
        full.Lods = new[] { new Mesh(new[] { new Vector3(-1, 0, -1), new Vector3(1.5f, 0, -1), new Vector3(1, 0, 1.2f) }, new[] { 0, 2, 1 }) };
        var cutout = new PieceCutout();
        var quad = cutout.QuadFor(full);
        Assert.Same(quad, cutout.QuadFor(full));
        // The wall vertex at y = -2 exists only in the full mesh, so a minimum y of 0 shows that
        // the quad is measured from the flat level.
        Assert.Equal(new Vector3(-1, 0, -1), quad.Bounds.Min);
        Assert.Equal(new Vector3(1.5f, 0, 1.2f), quad.Bounds.Max);
        Assert.Equal(6, quad.Indices.Length);
    }
}

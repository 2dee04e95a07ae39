using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Shadows;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>The soft silhouettes drop shadows are drawn from.</summary>
public sealed class ShadowMaskTests
{
    [Fact]
    public void A_square_seen_from_above_is_solid_inside_empty_outside_and_the_wide_blur_spreads_further()
    {
        // A 2 x 2 square in the mesh's x-z plane (as piece meshes lie), with an edge-on wall that must not count.
        var mesh = new Mesh(
            new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1), new Vector3(1, -2, -1) },
            new[] { 0, 2, 1, 0, 3, 2, 1, 4, 2 });
        const int size = 64;
        var (narrow, wide) = ShadowMask.Render(mesh, 0, 2, new Vector2(-2, -2), new Vector2(4), size);
        float At(float[] m, float x, float z) => m[(int)((z + 2) / 4 * size) * size + (int)((x + 2) / 4 * size)];

        Assert.InRange(At(narrow, 0, 0), 0.99f, 1.01f);
        Assert.InRange(At(narrow, 1.9f, 1.9f), 0f, 0.001f);
        // Half shadow at the outline: above one half just inside, below it just outside.
        Assert.True(At(narrow, 0.97f, 0) > 0.5f && At(narrow, 1.03f, 0) < 0.5f);
        Assert.True(At(wide, 0.97f, 0) > 0.5f && At(wide, 1.03f, 0) < 0.5f);
        // Just past the edge the wide blur still holds shadow the narrow one has lost.
        Assert.True(At(wide, 1.15f, 0) > At(narrow, 1.15f, 0) + 0.1f, $"wide {At(wide, 1.15f, 0)}, narrow {At(narrow, 1.15f, 0)}");
        Assert.True(At(narrow, 1.15f, 0) < 0.05f);
        Assert.True(At(narrow, 0.85f, 0) > 0.9f, "the loose shadow keeps a crisp body");
    }

    [Fact]
    public void The_atlas_gives_each_mesh_one_slot_and_covers_its_tabs_with_a_margin()
    {
        var atlas = new ShadowAtlas();
        var wide = Mesh.Quad(3, 2);
        var seen = Matrix4x4.CreateScale(30, 30, 1);
        Assert.True(atlas.TryGet(wide, ShadowAtlas.DepthAxis(seen), out var slot));
        Assert.True(atlas.TryGet(wide, ShadowAtlas.DepthAxis(seen), out var again));
        Assert.Equal(slot, again);
        Assert.Equal(1, atlas.Count);
        Assert.Equal((0, 1), (slot.AxisA, slot.AxisB));
        Assert.Equal(3 + 2 * ShadowStyle.MaskMargin, slot.Extent, 5);
        Assert.Equal(-1.5f - ShadowStyle.MaskMargin, slot.Min.X, 5);
        Assert.Equal(-slot.Extent / 2, slot.Min.Y, 5);
    }
}

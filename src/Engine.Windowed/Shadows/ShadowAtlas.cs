using System.Numerics;
using Quarn.Engine.Rendering;
using Texture2D = Quarn.Engine.Rendering.Texture2D;

namespace Quarn.Engine.Windowed.Shadows;

/// <summary>Where a mesh's shadow mask sits in the atlas and which part of the mesh's local plane it covers.</summary>
internal readonly record struct ShadowSlot(RectF Uv, Vector2 Min, float Extent, int AxisA, int AxisB);

/// <summary>
/// One texture holding the shadow masks of every mesh that casts a shadow (red: narrow blur, green: wide), so all
/// shadows of a batch go out in one draw. A mask is made the first time its mesh casts one; the atlas is filled
/// once at start-up in practice and never cleared.
/// </summary>
internal sealed class ShadowAtlas
{
    public const int SlotPixels = 96;
    public const int AtlasPixels = 1024;
    public const int Columns = AtlasPixels / SlotPixels;

    private readonly Dictionary<(Mesh, int), ShadowSlot?> _slots = new();
    private bool _dirty;

    public Texture2D Texture { get; } = new(AtlasPixels, AtlasPixels);

    public int Count { get; private set; }

    /// <summary>The mesh's slot for shadows seen along local axis <paramref name="depthAxis"/>; false when the atlas is full.</summary>
    public bool TryGet(Mesh mesh, int depthAxis, out ShadowSlot slot)
    {
        if (!_slots.TryGetValue((mesh, depthAxis), out var found))
        {
            found = Count < Columns * Columns ? Make(mesh, depthAxis) : null;
            _slots.Add((mesh, depthAxis), found);
        }
        slot = found.GetValueOrDefault();
        return found.HasValue;
    }

    /// <summary>Uploads new masks with the next texture resolve (call before drawing).</summary>
    public void Apply()
    {
        if (!_dirty) return;
        Texture.Apply();
        _dirty = false;
    }

    /// <summary>The local axis drawn edge on: the one with the shortest image on screen.</summary>
    public static int DepthAxis(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12, y = m.M21 * m.M21 + m.M22 * m.M22, z = m.M31 * m.M31 + m.M32 * m.M32;
        return z <= x && z <= y ? 2 : y <= x ? 1 : 0;
    }

    private ShadowSlot Make(Mesh mesh, int depthAxis)
    {
        int a = depthAxis == 0 ? 1 : 0, b = depthAxis == 2 ? 1 : 2;
        var bounds = mesh.Bounds;
        var centre = new Vector2(ShadowMask.Axis(bounds.Center, a), ShadowMask.Axis(bounds.Center, b));
        float extent = 2 * MathF.Max(ShadowMask.Axis(bounds.Extents, a), ShadowMask.Axis(bounds.Extents, b)) + 2 * ShadowStyle.MaskMargin;
        var min = centre - new Vector2(extent / 2);
        // From the full outline: the bevel is lit from this mask, and a coarse level's outline would put the light
        // a few pixels off the cut when a piece is shown large. Walls seen edge on fill nothing.
        var (narrow, wide) = ShadowMask.Render(mesh, a, b, min, new Vector2(extent), SlotPixels);

        int column = Count % Columns, row = Count / Columns;
        var pixels = Texture.Pixels;
        for (int y = 0; y < SlotPixels; y++)
            for (int x = 0; x < SlotPixels; x++)
            {
                int i = ((row * SlotPixels + y) * AtlasPixels + column * SlotPixels + x) * 4;
                pixels[i] = (byte)MathF.Round(Math.Clamp(narrow[y * SlotPixels + x], 0, 1) * 255);
                pixels[i + 1] = (byte)MathF.Round(Math.Clamp(wide[y * SlotPixels + x], 0, 1) * 255);
                pixels[i + 3] = 255;
            }
        Count++;
        _dirty = true;
        float s = 1f / AtlasPixels;
        var uv = new RectF(column * SlotPixels * s, row * SlotPixels * s, SlotPixels * s, SlotPixels * s);
        return new ShadowSlot(uv, min, extent, a, b);
    }
}

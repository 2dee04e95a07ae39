using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Gpu;
using Quarn.Engine.Windowed.Shadows;
using Color = Quarn.Engine.Rendering.Color;

namespace Quarn.Engine.Windowed.Instancing;

/// <summary>
/// Collects consecutive draw-list meshes of one instanced shader and clip, grouped by mesh, level of detail and
/// texture in order of first use, each instance packed as its layout says with its depth in the transform. Painter's order inside the
/// batch is kept by those depths (later items nearer), so the groups can be drawn in any order with the depth test.
/// The level is chosen per instance from its own on-screen size: one large piece must not make every small piece of
/// the same shape draw at full detail.
/// No GL here; <see cref="InstancedDrawer"/> draws a batch. Reuses its storage: nothing is allocated once warm.
/// </summary>
internal sealed class InstanceBatch
{
    private readonly Dictionary<(Mesh, uint), Family> _index = new();
    private readonly List<InstanceGroup> _groups = new();
    private readonly List<InstanceGroup> _spare = new();
    private readonly List<Family> _families = new();
    private readonly List<Family> _spareFamilies = new();
    private readonly List<ShadowCaster> _shadows = new();
    private readonly ShadowAtlas _atlas;
    private float _minX, _minY, _maxX, _maxY;
    private int _maskOffset = -1;

    public InstanceBatch(ShadowAtlas atlas) => _atlas = atlas;

    public InstanceLayout? Layout { get; private set; }

    /// <summary>The program the batch draws with (null in tests that only pack).</summary>
    public GpuShader? Shader { get; private set; }

    public RectF? Clip { get; private set; }

    public bool IsEmpty => _groups.Count == 0;

    public IReadOnlyList<InstanceGroup> Groups => _groups;

    public IReadOnlyList<ShadowCaster> Shadows => _shadows;

    public int InstanceCount { get; private set; }

    /// <summary>Whether an item of this program and clip may join the batch.</summary>
    public bool Accepts(InstanceLayout layout, GpuShader? shader, RectF? clip) => Layout == layout && Shader == shader && Clip == clip;

    public void Begin(InstanceLayout layout, GpuShader? shader, RectF? clip)
    {
        Clear();
        Layout = layout;
        Shader = shader;
        Clip = clip;
        _maskOffset = layout.MaskOffset;
    }

    /// <summary>Adds one instance; <paramref name="modelToClip"/> must be <paramref name="modelToScreen"/> followed by the screen projection.</summary>
    public void Add(Mesh mesh, uint texture, MaterialInstanceData data, Color itemColor, in Matrix4x4 modelToScreen, in Matrix4x4 modelToClip, float depth)
    {
        var layout = Layout ?? throw new InvalidOperationException("Begin the batch first.");
        if (!_index.TryGetValue((mesh, texture), out var family))
        {
            family = TakeFamily(mesh.Lods.Count + 2);
            if (_maskOffset >= 0 && _atlas.TryGet(mesh, ShadowAtlas.DepthAxis(modelToScreen), out var slot))
            {
                float su = slot.Uv.Width / slot.Extent, sv = slot.Uv.Height / slot.Extent;
                family.MaskRect = new Vector4(slot.Uv.X - slot.Min.X * su, slot.Uv.Y - slot.Min.Y * sv, su, sv);
            }
            else family.MaskRect = Vector4.Zero;
            _index.Add((mesh, texture), family);
            _families.Add(family);
        }
        float ppu = PixelsPerUnit(modelToScreen);
        int level = LevelOf(mesh, family.MaskRect, ppu);
        // Slot 0 holds the cut quad, slot k + 1 the mesh's level k.
        ref var group = ref family.Levels[level + 1];
        if (group == null)
        {
            group = TakeGroup();
            group.Reset(mesh, level, texture);
            group.MaskRect = family.MaskRect;
            _groups.Add(group);
        }
        var record = group.Next(layout.Floats);
        data.Values.AsSpan().CopyTo(record);
        InstanceLayout.WriteTransform(record[layout.TransformOffset..], modelToClip, depth);
        if (_maskOffset >= 0)
        {
            var m = group.MaskRect;
            record[_maskOffset] = m.X;
            record[_maskOffset + 1] = m.Y;
            record[_maskOffset + 2] = m.Z;
            record[_maskOffset + 3] = m.W;
        }
        var attributes = layout.Attributes;
        for (int k = 0; k < attributes.Count; k++)
        {
            var a = attributes[k];
            if (a.Source != InstanceSource.Color) continue;
            var c = data.Color * itemColor.ToVector4();
            for (int i = 0; i < a.Components; i++) record[a.Offset + i] = c[i];
        }
        if (ppu > group.PixelsPerUnit) group.PixelsPerUnit = ppu;
        if (data.Lift > 0) _shadows.Add(new ShadowCaster(mesh, modelToScreen, data.Lift, depth, ppu));
        Grow(mesh.Bounds, modelToScreen, data.Lift > 0 ? ShadowStyle.Reach * ppu : 0);
        InstanceCount++;
    }

    /// <summary>Whether <paramref name="rect"/> (screen pixels) may cover something in the batch, shadows included.</summary>
    public bool Overlaps(RectF rect) =>
        !IsEmpty && rect.X < _maxX && rect.XMax > _minX && rect.Y < _maxY && rect.YMax > _minY;

    public void Clear()
    {
        for (int i = 0; i < _groups.Count; i++) _spare.Add(_groups[i]);
        _groups.Clear();
        for (int i = 0; i < _families.Count; i++)
        {
            Array.Clear(_families[i].Levels);
            _spareFamilies.Add(_families[i]);
        }
        _families.Clear();
        _index.Clear();
        _shadows.Clear();
        InstanceCount = 0;
        Layout = null;
        Shader = null;
        Clip = null;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
    }

    /// <summary>Screen pixels per mesh unit: the longest on-screen image of a local axis.</summary>
    public static float PixelsPerUnit(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12, y = m.M21 * m.M21 + m.M22 * m.M22, z = m.M31 * m.M31 + m.M32 * m.M32;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>The level an instance draws at: the cut quad where its mask is as fine as the screen, else the coarsest level that keeps to the outline.</summary>
    public static int LevelOf(Mesh mesh, Vector4 maskRect, float pixelsPerUnit) =>
        PieceCutout.Applies(mesh, maskRect, pixelsPerUnit, ShadowAtlas.AtlasPixels) ? InstanceGroup.CutLevel : MeshLod.Level(mesh, pixelsPerUnit);

    private Family TakeFamily(int levels)
    {
        Family family;
        if (_spareFamilies.Count == 0) family = new Family();
        else
        {
            family = _spareFamilies[^1];
            _spareFamilies.RemoveAt(_spareFamilies.Count - 1);
        }
        if (family.Levels.Length < levels) family.Levels = new InstanceGroup?[levels];
        return family;
    }

    private InstanceGroup TakeGroup()
    {
        if (_spare.Count == 0) return new InstanceGroup();
        var g = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return g;
    }

    private void Grow(Bounds bounds, in Matrix4x4 m, float margin)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, m);
            _minX = MathF.Min(_minX, p.X - margin);
            _maxX = MathF.Max(_maxX, p.X + margin);
            _minY = MathF.Min(_minY, p.Y - margin);
            _maxY = MathF.Max(_maxY, p.Y + margin);
        }
    }

    /// <summary>The groups of one mesh and texture, one per level in use, and the mesh's place in the mask atlas.</summary>
    private sealed class Family
    {
        public InstanceGroup?[] Levels = Array.Empty<InstanceGroup?>();
        public Vector4 MaskRect;
    }
}

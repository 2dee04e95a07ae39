using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Gpu;
using Material = Quarn.Engine.Rendering.Material;
using Texture2D = Quarn.Engine.Rendering.Texture2D;

namespace Quarn.Engine.Windowed.Instancing;

/// <summary>
/// A material's per-instance values packed for one instance layout, kept on the material and rebuilt only when its
/// properties change, so drawing a piece copies floats instead of looking its properties up by name.
/// </summary>
internal sealed class MaterialInstanceData
{
    public const string LiftProperty = "_Lift";

    private int _version = -1;

    private MaterialInstanceData(InstanceLayout layout)
    {
        Layout = layout;
        Values = new float[layout.Floats];
    }

    public InstanceLayout Layout { get; }

    /// <summary>A whole instance record with the property values in place; the transform and colour are per draw.</summary>
    public float[] Values { get; }

    public Vector4 Color { get; private set; }

    /// <summary>The material's "_Lift": how high the piece floats over the board (0 lies flat and casts no shadow).</summary>
    public float Lift { get; private set; }

    public Texture2D? MainTex { get; private set; }

    public static MaterialInstanceData For(Material material, InstanceLayout layout)
    {
        if (material.BackendData is not MaterialInstanceData data || data.Layout != layout)
        {
            data = new MaterialInstanceData(layout);
            material.BackendData = data;
        }
        if (data._version != material.Version) data.Refresh(material);
        return data;
    }

    private void Refresh(Material material)
    {
        foreach (var a in Layout.Attributes)
        {
            if (a.Source != InstanceSource.Property) continue;
            var v = material.Vectors.TryGetValue(a.Name, out var vector) ? vector : new Vector4(material.GetFloat(a.Name), 0, 0, 0);
            for (int i = 0; i < a.Components; i++) Values[a.Offset + i] = v[i];
        }
        Color = material.GetVector(Material.MainColor);
        Lift = material.GetFloat(LiftProperty);
        MainTex = material.MainTex;
        _version = material.Version;
    }
}

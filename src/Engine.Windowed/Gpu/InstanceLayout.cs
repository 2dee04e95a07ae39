using System.Numerics;
using System.Text.RegularExpressions;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>What one per-instance attribute carries.</summary>
internal enum InstanceSource
{
    /// <summary>"instanceTransform" (mat4): model to clip space, with the instance's depth in z.</summary>
    Transform,

    /// <summary>"_Color": the material's colour times the draw item's.</summary>
    Color,

    /// <summary>"_MaskRect" (vec4): maps the mesh's local (x, z) onto its soft silhouette in the mask atlas as offset.xy + p * rect.zw.</summary>
    Mask,

    /// <summary>Any other "_Name": the material's real or 4-vector property of that name (first components).</summary>
    Property,
}

/// <summary>One per-instance attribute: its name, source, float count and offset inside an instance's record.</summary>
internal sealed record InstanceAttribute(string Name, InstanceSource Source, int Components, int Offset)
{
    /// <summary>Set once the program is linked; -1 when the linker dropped the attribute as unused.</summary>
    public int Location { get; set; } = -1;
}

/// <summary>
/// The per-instance record of an instanced shader, read from its vertex stage: a shader that declares
/// "in mat4 instanceTransform;" is drawn instanced, and each further "in float|vec2|vec3|vec4 _Name;" is fed per
/// instance from the material property of that name. Parsed once when the shader is compiled.
/// </summary>
internal sealed partial class InstanceLayout
{
    public const string TransformName = "instanceTransform";
    public const string MaskRectName = "_MaskRect";

    /// <summary>The sampler an instanced program reads the mask atlas from (texture unit 1).</summary>
    public const string MaskTextureName = "_MaskTex";

    private InstanceLayout(IReadOnlyList<InstanceAttribute> attributes, int floats)
    {
        Attributes = attributes;
        Floats = floats;
        MaskOffset = attributes.FirstOrDefault(a => a.Source == InstanceSource.Mask)?.Offset ?? -1;
    }

    public IReadOnlyList<InstanceAttribute> Attributes { get; }

    /// <summary>Floats in one instance's record.</summary>
    public int Floats { get; }

    public int Stride => Floats * sizeof(float);

    /// <summary>Offset of the transform in the record.</summary>
    public int TransformOffset => Attributes[0].Offset;

    /// <summary>Offset of the mask mapping in the record, -1 when the program reads no mask.</summary>
    public int MaskOffset { get; }

    /// <summary>The layout of <paramref name="vertexSource"/>, or null when it declares no instance transform.</summary>
    public static InstanceLayout? Parse(string vertexSource)
    {
        var found = new List<(string Name, int Components)>();
        bool transform = false;
        foreach (Match m in Declaration().Matches(vertexSource))
        {
            string type = m.Groups[1].Value, name = m.Groups[2].Value;
            if (name == TransformName && type == "mat4") transform = true;
            else if (name.StartsWith('_') && type != "mat4") found.Add((name, type == "float" ? 1 : type[3] - '0'));
        }
        if (!transform) return null;
        var attributes = new List<InstanceAttribute> { new(TransformName, InstanceSource.Transform, 16, 0) };
        int offset = 16;
        foreach (var (name, components) in found)
        {
            var source = name == Rendering.Material.MainColor ? InstanceSource.Color
                : name == MaskRectName ? InstanceSource.Mask : InstanceSource.Property;
            attributes.Add(new InstanceAttribute(name, source, components, offset));
            offset += components;
        }
        return new InstanceLayout(attributes, offset);
    }

    [GeneratedRegex(@"^\s*in\s+(float|vec2|vec3|vec4|mat4)\s+(\w+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    /// <summary>
    /// The matrix as four columns of a GLSL mat4 (System.Numerics rows are GLSL columns for "m * v"), with z replaced
    /// by the constant <paramref name="depth"/> so the depth test keeps the draw list's order.
    /// </summary>
    public static void WriteTransform(Span<float> to, in Matrix4x4 m, float depth)
    {
        to[0] = m.M11; to[1] = m.M12; to[2] = 0; to[3] = m.M14;
        to[4] = m.M21; to[5] = m.M22; to[6] = 0; to[7] = m.M24;
        to[8] = m.M31; to[9] = m.M32; to[10] = 0; to[11] = m.M34;
        to[12] = m.M41; to[13] = m.M42; to[14] = depth * m.M44; to[15] = m.M44;
    }
}

using System.Numerics;
using Quarn.Engine.Windowed.Gpu;

namespace Quarn.Engine.Windowed.Shadows;

/// <summary>Places a caster's shadow mask: the unit quad onto the mask's square of the mesh plane, moved by the lift's offset.</summary>
internal static class ShadowQuad
{
    /// <summary>
    /// How much of the mask's margin, as a share of its side, the shadow of a lift leaves out on each side: a loose
    /// piece's narrow shadow needs little of the room kept for the dragged one's blur, and every pixel of the quad costs fill.
    /// </summary>
    public static float Inset(in ShadowSlot slot, float lift)
    {
        var (_, _, wide) = ShadowStyle.For(lift);
        float reach = 3 * (ShadowStyle.NarrowSigma + (ShadowStyle.WideSigma - ShadowStyle.NarrowSigma) * wide);
        return MathF.Max(0, ShadowStyle.MaskMargin - reach) / slot.Extent;
    }

    /// <summary>Unit quad (0..1 in x and y) to screen pixels, covering the mask's square less <see cref="Inset"/> on each side.</summary>
    public static Matrix4x4 QuadToScreen(in ShadowSlot slot, in ShadowCaster caster)
    {
        float inset = Inset(slot, caster.Lift) * slot.Extent, side = slot.Extent - 2 * inset;
        var a = Unit(slot.AxisA) * side;
        var b = Unit(slot.AxisB) * side;
        var origin = Unit(slot.AxisA) * (slot.Min.X + inset) + Unit(slot.AxisB) * (slot.Min.Y + inset);
        var quad = new Matrix4x4(
            a.X, a.Y, a.Z, 0,
            b.X, b.Y, b.Z, 0,
            0, 0, 0, 0,
            origin.X, origin.Y, origin.Z, 1);
        var (offset, _, _) = ShadowStyle.For(caster.Lift);
        var shift = ShadowStyle.Direction * (offset * caster.PixelsPerUnit);
        return quad * caster.ModelToScreen * Matrix4x4.CreateTranslation(shift.X, shift.Y, 0);
    }

    /// <summary>One shadow's record for the shadow program's layout.</summary>
    public static void Write(Span<float> record, InstanceLayout layout, in ShadowSlot slot, in ShadowCaster caster, in Matrix4x4 screenToClip, float depth)
    {
        InstanceLayout.WriteTransform(record[layout.TransformOffset..], QuadToScreen(slot, caster) * screenToClip, depth);
        var (_, opacity, wide) = ShadowStyle.For(caster.Lift);
        int uv = layout.Attributes[1].Offset, p = layout.Attributes[2].Offset;
        float inset = Inset(slot, caster.Lift);
        record[uv] = slot.Uv.X + inset * slot.Uv.Width;
        record[uv + 1] = slot.Uv.Y + inset * slot.Uv.Height;
        record[uv + 2] = slot.Uv.Width * (1 - 2 * inset);
        record[uv + 3] = slot.Uv.Height * (1 - 2 * inset);
        record[p] = opacity;
        record[p + 1] = wide;
    }

    private static Vector3 Unit(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
}

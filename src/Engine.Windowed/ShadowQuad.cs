using System.Numerics;

namespace Quarn.Engine.Windowed;

/// <summary>Places a caster's shadow mask: the unit quad onto the mask's square of the mesh plane, moved by the lift's offset.</summary>
internal static class ShadowQuad
{
    /// <summary>Unit quad (0..1 in x and y) to screen pixels.</summary>
    public static Matrix4x4 QuadToScreen(in ShadowSlot slot, in ShadowCaster caster)
    {
        var a = Unit(slot.AxisA) * slot.Extent;
        var b = Unit(slot.AxisB) * slot.Extent;
        var origin = Unit(slot.AxisA) * slot.Min.X + Unit(slot.AxisB) * slot.Min.Y;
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
        InstanceBatch.WriteTransform(record[layout.TransformOffset..], QuadToScreen(slot, caster) * screenToClip, depth);
        var (_, opacity, wide) = ShadowStyle.For(caster.Lift);
        int uv = layout.Attributes[1].Offset, p = layout.Attributes[2].Offset;
        record[uv] = slot.Uv.X;
        record[uv + 1] = slot.Uv.Y;
        record[uv + 2] = slot.Uv.Width;
        record[uv + 3] = slot.Uv.Height;
        record[p] = opacity;
        record[p + 1] = wide;
    }

    private static Vector3 Unit(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
}

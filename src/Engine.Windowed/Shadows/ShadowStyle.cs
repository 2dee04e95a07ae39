using System.Numerics;

namespace Quarn.Engine.Windowed.Shadows;

/// <summary>
/// How a lifted piece's drop shadow looks, in mesh units (a board cell is 2): light from the upper left throws it
/// down and to the right; a loose piece (lift 1) casts a close, fairly crisp one, a dragged piece (lift 2) a
/// farther, wider, lighter one; in between the values blend, so a piece rising or settling moves smoothly.
/// </summary>
internal static class ShadowStyle
{
    /// <summary>Gaussian spread of the loose and of the dragged shadow.</summary>
    public const float NarrowSigma = 0.06f;
    public const float WideSigma = 0.17f;

    /// <summary>Space kept around a mesh's outline in its shadow mask: the wide blur's reach.</summary>
    public const float MaskMargin = 3 * WideSigma;

    /// <summary>How far past the mesh's bounds a shadow can reach on screen, offset included.</summary>
    public const float Reach = MaskMargin + 0.35f;

    /// <summary>Direction of the shadow on screen (pixels, y up): mostly down, a little to the right.</summary>
    public static readonly Vector2 Direction = Vector2.Normalize(new Vector2(0.45f, -0.9f));

    /// <summary>Offset from the piece, opacity and how much of the wide blur to use, for a lift.</summary>
    public static (float Offset, float Opacity, float Wide) For(float lift)
    {
        float loose = Math.Clamp(lift, 0, 1), raised = Math.Clamp(lift - 1, 0, 1);
        float offset = 0.07f + 0.23f * raised;
        float opacity = loose * (0.5f - 0.12f * raised);
        return (offset, opacity, raised);
    }
}

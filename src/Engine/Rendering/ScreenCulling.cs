using System.Numerics;

namespace Quarn.Engine.Rendering;

/// <summary>Tells whether a mesh drawn with a model-to-screen transform can show inside a screen rectangle.</summary>
public static class ScreenCulling
{
    /// <summary>
    /// Room kept around a mesh's bounds, in mesh units, for what the backend draws beyond them: a lifted piece's drop
    /// shadow reaches less than this past its outline.
    /// </summary>
    public const float Margin = 1f;

    /// <summary>
    /// False only when the screen box of <paramref name="bounds"/>, grown by <see cref="Margin"/>, lies wholly outside
    /// <paramref name="view"/>. For the affine transforms the board and the interface use; allocates nothing.
    /// </summary>
    public static bool MayShow(in Bounds bounds, in Matrix4x4 modelToScreen, in RectF view)
    {
        var m = modelToScreen;
        var e = bounds.Extents + new Vector3(Margin);
        var c = Vector3.Transform(bounds.Center, m);
        float halfX = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        float halfY = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        return c.X + halfX >= view.X && c.X - halfX <= view.XMax && c.Y + halfY >= view.Y && c.Y - halfY <= view.YMax;
    }
}

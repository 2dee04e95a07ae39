using System.Numerics;

namespace Quarn.Engine.UI;

/// <summary>Per-axis access to 2D vectors, so layout code is written once for both axes.</summary>
internal static class Axis
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    public static float Size(Rendering.RectF r, int axis) => axis == 0 ? r.Width : r.Height;
}

using System.Numerics;

namespace QuarnPuzzle.Core.Common;

/// <summary>Component-wise vector operations.</summary>
public static class Vector3Utils
{
    public static Vector3 Clamp(Vector3 value, Vector3 min, Vector3 max) =>
        new(Clamp(value.X, min.X, max.X), Clamp(value.Y, min.Y, max.Y), Clamp(value.Z, min.Z, max.Z));

    public static Vector2 Clamp(Vector2 value, Vector2 min, Vector2 max) =>
        new(Clamp(value.X, min.X, max.X), Clamp(value.Y, min.Y, max.Y));

    public static Vector3 Abs(Vector3 value) => Vector3.Abs(value);

    public static Vector2 Abs(Vector2 value) => Vector2.Abs(value);

    // Below min gives min, else above max gives max; never throws when min > max.
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}

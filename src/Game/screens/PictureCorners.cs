using System.Numerics;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens;

/// <summary>Rounds the corners of a picture drawn with the interface picture shader ("_Corner").</summary>
public static class PictureCorners
{
    public const string CornerProperty = "_Corner";

    /// <summary>Corners of <paramref name="radius"/> canvas units on an element of <paramref name="size"/>.</summary>
    public static void Apply(Image image, Vector2 size, float radius)
    {
        if (size.X <= 0 || size.Y <= 0) return;
        image.GetOwnMaterial().SetVector(CornerProperty, new Vector4(MathF.Min(0.5f, radius / size.X), MathF.Min(0.5f, radius / size.Y), 0, 0));
    }
}

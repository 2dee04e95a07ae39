using System.Numerics;

namespace Quarn.Engine.Rendering;

/// <summary>What one draw item is.</summary>
public enum DrawItemKind
{
    /// <summary>A screen-aligned textured rectangle.</summary>
    Quad,

    /// <summary>A mesh with a material, placed by a model-to-screen matrix.</summary>
    Mesh,
}

/// <summary>
/// One thing to draw, in screen pixels with the origin at the bottom left. Items draw in list order (painter's
/// order); a clip rectangle limits an item to that part of the screen.
/// </summary>
public readonly record struct DrawItem(
    DrawItemKind Kind,
    RectF Rect,
    Texture2D? Texture,
    RectF Uv,
    Color Color,
    Material? Material,
    Mesh? Mesh,
    Matrix4x4 ModelToScreen,
    RectF? Clip);

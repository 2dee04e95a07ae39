using System.Numerics;

namespace Quarn.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, Vector4 padding = default)
    {
        Padding = padding;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public Texture2D Texture { get; }

    /// <summary>Pixel rectangle inside the texture, origin at the bottom left.</summary>
    public RectF Rect { get; }

    /// <summary>Pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top; zero for a plain sprite.</summary>
    public Vector4 Border { get; }

    /// <summary>
    /// Transparent margin in pixels (left, bottom, right, top) around the visible body, such as a drawn shadow: the
    /// interface places the body on an element's rectangle and lets the margin spill outside it.
    /// </summary>
    public Vector4 Padding { get; }

    public float Width => Rect.Width;

    public float Height => Rect.Height;
}

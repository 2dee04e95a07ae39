using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI;

/// <summary>What a graphic needs to add its quads: the draw list, the canvas mapping, its rectangle and clip.</summary>
internal sealed class UiDrawContext
{
    public DrawList DrawList = null!;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale;

    /// <summary>Screen position of the canvas origin.</summary>
    public Vector2 Origin;

    /// <summary>Clip rectangle in screen pixels from the nearest masks, or null.</summary>
    public RectF? Clip;

    public RectTransform Rect = null!;

    public Canvas Canvas = null!;

    /// <summary>The product of the <see cref="GroupAlpha"/> values above the element being drawn.</summary>
    public float Alpha = 1f;

    /// <summary>Screen pixels per unit of the element's own space, vertically (for picking glyph sizes).</summary>
    public float PixelScale
    {
        get
        {
            var m = Rect.ToCanvas;
            return Scale * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        }
    }

    /// <summary>An own-space rectangle as a screen box (rotation widens it to its bounding box).</summary>
    public RectF ToScreen(RectF local)
    {
        var m = Rect.ToCanvas;
        if (m.M12 == 0 && m.M21 == 0)
        {
            float x0 = Origin.X + (local.X * m.M11 + m.M41) * Scale;
            float x1 = Origin.X + (local.XMax * m.M11 + m.M41) * Scale;
            float y0 = Origin.Y + (local.Y * m.M22 + m.M42) * Scale;
            float y1 = Origin.Y + (local.YMax * m.M22 + m.M42) * Scale;
            return new RectF(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Map(m, new Vector2(local.X, local.Y));
        c[1] = Map(m, new Vector2(local.X, local.YMax));
        c[2] = Map(m, new Vector2(local.XMax, local.YMax));
        c[3] = Map(m, new Vector2(local.XMax, local.Y));
        return RectTransform.Bounds(c);
    }

    /// <summary>Whether a screen box lies wholly outside the clip (nothing of it would show).</summary>
    public bool IsClippedAway(RectF screen) =>
        Clip is { } c && (screen.XMax <= c.X || screen.X >= c.XMax || screen.YMax <= c.Y || screen.Y >= c.YMax);

    /// <summary>Adds a quad unless it lies wholly outside the clip; the clip travels only with quads it cuts.</summary>
    public void AddQuad(RectF screen, Texture2D? texture, RectF uv, Color color, Material? material)
    {
        if (Alpha < 1f) color = color.WithAlpha(color.A * Alpha);
        if (screen.Width <= 0 || screen.Height <= 0 || color.A <= 0) return;
        RectF? clip = null;
        if (Clip is { } c)
        {
            if (screen.XMax <= c.X || screen.X >= c.XMax || screen.YMax <= c.Y || screen.Y >= c.YMax) return;
            if (screen.X < c.X || screen.Y < c.Y || screen.XMax > c.XMax || screen.YMax > c.YMax) clip = c;
        }
        DrawList.AddQuad(screen, texture, uv, color, material, clip);
    }

    private Vector2 Map(in Matrix4x4 m, Vector2 p) => Origin + RectTransform.Apply(m, p) * Scale;
}

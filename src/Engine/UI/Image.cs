/*
 * Turns a sprite into textured quads and reports the sprite's size to the layout. AddDrawItems
 * picks one of three paths: a plain coloured quad without a sprite, a single sprite quad, or up to
 * nine quads for a sliced sprite with a border. The rectangle stands for the sprite's body without
 * its padding, so both sprite paths widen it by the padding before drawing. Sliced borders and the
 * native size reach canvas units through UnitsPerPixel, while a simple image stretches its padding
 * with the rectangle.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Layout;

namespace Quarn.Engine.UI;

/// <summary>Draws a sprite (or a plain colour without one) over its rectangle, whole or nine-sliced.</summary>
public sealed class Image : Graphic, ILayoutSource
{
    /// <summary>
    /// With a multiplier of 1, a sprite of 100 pixels per unit gets one canvas unit per pixel, and
    /// one of 200 gets half a unit.
    /// </summary>
    private const float ReferencePixelsPerUnit = 100f;

    [TemplateField]
    public Sprite? Sprite { get; set; }

    [TemplateField]
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Simple images keep the sprite's proportions, fitted inside the rectangle about the pivot.</summary>
    [TemplateField]
    public bool PreserveAspect { get; set; }

    /// <summary>Divides the sprite's pixel size in canvas units: 2 draws sliced corners half as big.</summary>
    [TemplateField]
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sliced images without the centre draw a frame only.</summary>
    [TemplateField]
    public bool FillCenter { get; set; } = true;

    /// <summary>Canvas units per sprite pixel.</summary>
    public float UnitsPerPixel => Sprite == null ? 1f : ReferencePixelsPerUnit / Sprite.PixelsPerUnit / MathF.Max(PixelsPerUnitMultiplier, 1e-4f);

    /// <summary>Sets the size to the sprite's visible body in canvas units.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var body = BodyPixels(Sprite) * UnitsPerPixel;
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, body.X);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, body.Y);
    }

    void ILayoutSource.CalculateLayout(int axis, RectTransform rect) { }

    float ILayoutSource.GetMinSize(int axis) => Type == ImageType.Sliced ? SlicedMinimum(axis) : 0f;

    float ILayoutSource.GetPreferredSize(int axis)
    {
        if (Sprite == null) return 0f;
        return Type == ImageType.Sliced ? SlicedMinimum(axis) : Axis.Get(BodyPixels(Sprite), axis) * UnitsPerPixel;
    }

    float ILayoutSource.GetFlexibleSize(int axis) => 0f;

    internal override void AddDrawItems(UiDrawContext context)
    {
        var rect = RectTransform.CachedRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = DrawColor;
        if (Sprite is not { } sprite)
        {
            context.AddQuad(context.ToScreen(rect), null, new RectF(0, 0, 1, 1), color, Material);
            return;
        }
        // A sliced image whose border is zero has nothing to keep at size, so it takes the simple
        // path, where PreserveAspect applies too.
        if (Type == ImageType.Sliced && sprite.Border != Vector4.Zero) DrawSliced(context, sprite, rect, color);
        else DrawSimple(context, sprite, rect, color);
    }

    private void DrawSimple(UiDrawContext context, Sprite sprite, RectF rect, Color color)
    {
        var body = BodyPixels(sprite);
        if (body.X <= 0 || body.Y <= 0) return;
        if (PreserveAspect) rect = FitAspect(rect, body.X / body.Y, RectTransform.Pivot);
        float kx = rect.Width / body.X, ky = rect.Height / body.Y;
        var pad = sprite.Padding;
        // Grows the quad by the scaled padding, so the body alone fills the rectangle while the
        // whole sprite area is mapped. A body 80 wide with 10 of padding each side, in a rectangle
        // 160 wide, gives kx 2 and a quad 200 wide starting 20 to the left.
        var outer = new RectF(rect.X - pad.X * kx, rect.Y - pad.Y * ky, rect.Width + (pad.X + pad.Z) * kx, rect.Height + (pad.Y + pad.W) * ky);
        context.AddQuad(context.ToScreen(outer), sprite.Texture, UvOf(sprite), color, Material);
    }

    private void DrawSliced(UiDrawContext context, Sprite sprite, RectF rect, Color color)
    {
        float upp = UnitsPerPixel;
        var pad = sprite.Padding * upp;
        var outer = new RectF(rect.X - pad.X, rect.Y - pad.Y, rect.Width + pad.X + pad.Z, rect.Height + pad.Y + pad.W);
        var border = sprite.Border * upp;
        // Borders too wide for the quad are shrunk together until they meet: 30 and 30 in a width
        // of 40 scale by 2/3 to 20 each, leaving an empty centre.
        float shrinkX = border.X + border.Z > outer.Width ? outer.Width / (border.X + border.Z) : 1f;
        float shrinkY = border.Y + border.W > outer.Height ? outer.Height / (border.Y + border.W) : 1f;
        var screen = context.ToScreen(outer);
        if (context.IsClippedAway(screen)) return;
        float kx = screen.Width / outer.Width, ky = screen.Height / outer.Height;
        Span<float> xs = stackalloc float[] { screen.X, screen.X + border.X * shrinkX * kx, screen.XMax - border.Z * shrinkX * kx, screen.XMax };
        Span<float> ys = stackalloc float[] { screen.Y, screen.Y + border.Y * shrinkY * ky, screen.YMax - border.W * shrinkY * ky, screen.YMax };
        var tex = sprite.Texture;
        var r = sprite.Rect;
        // Texture cuts use the unshrunk border, so a squeezed corner still shows its whole
        // picture.
        Span<float> us = stackalloc float[] { r.X / tex.Width, (r.X + sprite.Border.X) / tex.Width, (r.XMax - sprite.Border.Z) / tex.Width, r.XMax / tex.Width };
        Span<float> vs = stackalloc float[] { r.Y / tex.Height, (r.Y + sprite.Border.Y) / tex.Height, (r.YMax - sprite.Border.W) / tex.Height, r.YMax / tex.Height };
        var material = Material;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter) continue;
                var quad = new RectF(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                context.AddQuad(quad, tex, new RectF(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]), color, material);
            }
        }
    }

    private float SlicedMinimum(int axis)
    {
        if (Sprite is not { } s) return 0f;
        float border = axis == 0 ? s.Border.X + s.Border.Z : s.Border.Y + s.Border.W;
        float pad = axis == 0 ? s.Padding.X + s.Padding.Z : s.Padding.Y + s.Padding.W;
        // Padding lies outside the rectangle, so it is taken off the border: borders 12 and 12
        // with padding 2 and 2 need 20 pixels.
        return MathF.Max(0f, border - pad) * UnitsPerPixel;
    }

    private static Vector2 BodyPixels(Sprite s) =>
        new(s.Rect.Width - s.Padding.X - s.Padding.Z, s.Rect.Height - s.Padding.Y - s.Padding.W);

    private static RectF UvOf(Sprite s)
    {
        var t = s.Texture;
        return new RectF(s.Rect.X / t.Width, s.Rect.Y / t.Height, s.Rect.Width / t.Width, s.Rect.Height / t.Height);
    }

    private static RectF FitAspect(RectF r, float aspect, Vector2 pivot)
    {
        // A rectangle too wide for the aspect loses width, otherwise height, and the pivot shares
        // out the spare room: 200 by 100 at aspect 1 and pivot 0.5 becomes 100 by 100, with X
        // moved by 50.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }
}

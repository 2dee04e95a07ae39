/*
 * Render visits each pixel centre, asks Distance how far it lies from the body's edge, and turns
 * that into coverage for fill, outline and shadow. The body is then composited over the shadow and
 * stored as straight, not premultiplied, alpha. Body, radius, shadowOffset and blur arrive in
 * texture pixels; only the style's outline width is still in canvas units and is scaled here by
 * res.
 */
using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI.Drawing;

/// <summary>Rasterises a rounded rectangle by its signed distance: antialiased fill, inner outline, soft offset shadow.</summary>
internal static class ShapeRenderer
{
    public static Texture2D Render(int w, int h, RectF body, float radius, RoundedRectStyle style, float res, Vector2 shadowOffset, float blur)
    {
        var fill = style.Fill ?? Color.White;
        var outline = style.OutlineColor ?? fill;
        float outlineWidth = MathF.Max(0f, style.OutlineWidth * res);
        var shadowColor = style.ShadowColor ?? Color.Clear;
        bool shadow = shadowColor.A > 0 && (blur > 0 || shadowOffset != Vector2.Zero);
        var texture = new Texture2D(w, h);
        var px = texture.Pixels;
        var center = body.Center;
        var half = body.Size / 2f;
        // A radius above half the shorter side would break the distance formula, so a 40 by 20
        // body gets at most 10.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Distance(p - center, half, radius);
                // Coverage ramps over one pixel across the edge: d = -0.5 gives 1, d = 0 gives 0.5
                // and d = 0.5 gives 0.
                float bodyA = Math.Clamp(0.5f - d, 0f, 1f) * fill.A;
                var bodyC = fill;
                if (outlineWidth > 0)
                {
                    // Repeats the edge ramp outlineWidth further in: for width 4, d = -2 gives 0
                    // (pure outline) and d = -5 gives 1 (pure fill).
                    float inner = Math.Clamp(0.5f - (d + outlineWidth), 0f, 1f);
                    bodyC = Color.Lerp(outline, fill, inner);
                    bodyA = Math.Clamp(0.5f - d, 0f, 1f) * (outline.A + (fill.A - outline.A) * inner);
                }
                float shadowA = 0f;
                if (shadow)
                {
                    float ds = Distance(p - center - shadowOffset, half, radius);
                    // The shadow fades from full at -blur to none at blur, with half left on its
                    // edge; the 0.5 floor keeps the two edges apart when blur is 0, avoiding a
                    // division by zero.
                    shadowA = shadowColor.A * (1f - SmoothStep(-blur, MathF.Max(blur, 0.5f), ds));
                }
                float a = bodyA + shadowA * (1f - bodyA);
                int o = (y * w + x) * 4;
                if (a <= 0f)
                {
                    px[o] = px[o + 1] = px[o + 2] = 255;
                    px[o + 3] = 0;
                    continue;
                }
                float k = shadowA * (1f - bodyA);
                // Dividing by the combined alpha undoes the weighting; the branch above has
                // already handled zero.
                px[o] = ToByte((bodyC.R * bodyA + shadowColor.R * k) / a);
                px[o + 1] = ToByte((bodyC.G * bodyA + shadowColor.G * k) / a);
                px[o + 2] = ToByte((bodyC.B * bodyA + shadowColor.B * k) / a);
                px[o + 3] = ToByte(a);
            }
        }
        texture.Apply();
        return texture;
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Signed distance from a point (relative to the centre) to a rounded box of half size <paramref name="half"/>.</summary>
    private static float Distance(Vector2 p, Vector2 half, float radius)
    {
        // With half size (10, 10) and radius 4, point (10, 0) gives q = (4, -6) and distance 0,
        // while the centre gives -10.
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

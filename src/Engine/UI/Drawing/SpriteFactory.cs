using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI.Drawing;

/// <summary>
/// Draws interface sprites in code, so panels and buttons need no bitmaps: nine-sliced rounded rectangles with an
/// antialiased edge, outline and soft shadow, circles, and gradients. Each distinct shape is drawn once and cached.
/// </summary>
public sealed class SpriteFactory
{
    private readonly Dictionary<RoundedRectStyle, Sprite> _rounded = new();
    private readonly Dictionary<(float, RoundedRectStyle), Sprite> _circles = new();
    private readonly Dictionary<(Color, Color, bool), Sprite> _gradients = new();

    /// <param name="resolution">Texture pixels per canvas unit; 2 stays crisp up to a 2160-pixel-high screen.</param>
    public SpriteFactory(float resolution = 2f) => Resolution = MathF.Max(0.25f, resolution);

    public float Resolution { get; }

    /// <summary>A nine-sliced rounded rectangle; draw it with <see cref="ImageType.Sliced"/>. The shadow spills outside the element.</summary>
    public Sprite RoundedRect(RoundedRectStyle style)
    {
        if (_rounded.TryGetValue(style, out var cached)) return cached;
        float res = Resolution;
        float r = MathF.Max(0f, style.Radius * res), blur = MathF.Max(0f, style.ShadowBlur * res);
        var off = style.ShadowOffset * res;
        bool shadow = style.ShadowColor is { A: > 0 } && (blur > 0 || off != Vector2.Zero);
        var pad = shadow ? ShadowPadding(blur, off) : new Vector4(1f);
        // Borders reach past both the body's corners and the shifted shadow's corners, so the centre is uniform.
        var border = new Vector4(
            pad.X + r + (shadow ? MathF.Max(0, off.X) : 0) + 1,
            pad.Y + r + (shadow ? MathF.Max(0, off.Y) : 0) + 1,
            pad.Z + r + (shadow ? MathF.Max(0, -off.X) : 0) + 1,
            pad.W + r + (shadow ? MathF.Max(0, -off.Y) : 0) + 1);
        border = new Vector4(MathF.Ceiling(border.X), MathF.Ceiling(border.Y), MathF.Ceiling(border.Z), MathF.Ceiling(border.W));
        int w = (int)(border.X + border.Z) + 2, h = (int)(border.Y + border.W) + 2;
        var body = new RectF(pad.X, pad.Y, w - pad.X - pad.Z, h - pad.Y - pad.W);
        var texture = ShapeRenderer.Render(w, h, body, r, style, res, shadow ? off : Vector2.Zero, blur);
        var sprite = new Sprite(texture, new RectF(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f * res, border, pad);
        _rounded[style] = sprite;
        return sprite;
    }

    /// <summary>A circle of the given radius (canvas units), drawn whole: use it as a simple image on a square element.</summary>
    public Sprite Circle(float radius, RoundedRectStyle? look = null)
    {
        var style = (look ?? new RoundedRectStyle(radius)) with { Radius = radius };
        if (_circles.TryGetValue((radius, style), out var cached)) return cached;
        float res = Resolution;
        float r = MathF.Max(1f, radius * res), blur = MathF.Max(0f, style.ShadowBlur * res);
        var off = style.ShadowOffset * res;
        bool shadow = style.ShadowColor is { A: > 0 } && (blur > 0 || off != Vector2.Zero);
        var pad = shadow ? ShadowPadding(blur, off) : new Vector4(1f);
        int w = (int)MathF.Ceiling(pad.X + pad.Z + 2 * r), h = (int)MathF.Ceiling(pad.Y + pad.W + 2 * r);
        var body = new RectF(pad.X, pad.Y, 2 * r, 2 * r);
        var texture = ShapeRenderer.Render(w, h, body, r, style, res, shadow ? off : Vector2.Zero, blur);
        var realPad = new Vector4(pad.X, pad.Y, w - pad.X - 2 * r, h - pad.Y - 2 * r);
        var sprite = new Sprite(texture, new RectF(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f * res, default, realPad);
        _circles[(radius, style)] = sprite;
        return sprite;
    }

    /// <summary>A smooth two-colour gradient, bottom to top when <paramref name="vertical"/>, else left to right; stretch it as a simple image.</summary>
    public Sprite Gradient(Color from, Color to, bool vertical = true)
    {
        var key = (from, to, vertical);
        if (_gradients.TryGetValue(key, out var cached)) return cached;
        const int steps = 256;
        var texture = new Texture2D(vertical ? 2 : steps, vertical ? steps : 2);
        var px = texture.Pixels;
        for (int i = 0; i < steps; i++)
        {
            var c = Color.Lerp(from, to, i / (steps - 1f));
            for (int j = 0; j < 2; j++)
            {
                int o = (vertical ? i * 2 + j : j * steps + i) * 4;
                px[o] = ShapeRenderer.ToByte(c.R);
                px[o + 1] = ShapeRenderer.ToByte(c.G);
                px[o + 2] = ShapeRenderer.ToByte(c.B);
                px[o + 3] = ShapeRenderer.ToByte(c.A);
            }
        }
        texture.Ramp = new ColorRamp(from, to, vertical, steps);
        texture.Apply();
        // Sampling the middle of the edge texels avoids a half-texel fade at the ends.
        var rect = vertical ? new RectF(0.5f, 0.5f, 1f, steps - 1f) : new RectF(0.5f, 0.5f, steps - 1f, 1f);
        var sprite = new Sprite(texture, rect, new Vector2(0.5f, 0.5f), 100f);
        _gradients[key] = sprite;
        return sprite;
    }

    private static Vector4 ShadowPadding(float blur, Vector2 off) => new(
        MathF.Ceiling(MathF.Max(0, blur - off.X)) + 1,
        MathF.Ceiling(MathF.Max(0, blur - off.Y)) + 1,
        MathF.Ceiling(MathF.Max(0, blur + off.X)) + 1,
        MathF.Ceiling(MathF.Max(0, blur + off.Y)) + 1);
}

using System.Numerics;
using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Tools.AppIcon;

/// <summary>
/// The game's icon: one of its own piece meshes, seen from above in the primary coral with a lit top edge and a soft
/// shadow, on the menus' backdrop gradient in a rounded square.
/// </summary>
public static class IconPainter
{
    private static readonly Vector3 BackdropTop = Rgb(0x3B2C6E), BackdropBottom = Rgb(0x141B33);
    private static readonly Vector3 CoralLight = Rgb(0xFF9878), CoralDark = Rgb(0xF0603F), Rim = Rgb(0xFFD2C2);
    private static readonly Vector3 ShadowColour = Rgb(0x0A0E22);
    private const float TiltDegrees = -12f;

    /// <summary>RGBA bytes, rows top to bottom, of the icon at <paramref name="size"/> × <paramref name="size"/>.</summary>
    public static byte[] Paint(Mesh piece, int size)
    {
        int sub = size <= 64 ? 8 : 4;
        var points = Place(piece, size);
        var shape = Coverage.Triangles(points, piece.Indices, size, sub);
        var square = Coverage.RoundedSquare(size, size * 0.06f, size * 0.2f, sub);
        var shadow = Coverage.Shadow(shape, size, (int)MathF.Round(size * 0.03f), Math.Max(1, (int)(size * 0.02f)));
        // What the piece covers that it would not cover a little lower: its top edges, drawn lighter as if lit from above.
        var rim = Coverage.Shadow(shape, size, Math.Max(1, (int)MathF.Round(size * 0.012f)), 0);

        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            float t = (y + 0.5f) / size;
            var backdrop = Vector3.Lerp(BackdropTop, BackdropBottom, t);
            var coral = Vector3.Lerp(CoralLight, CoralDark, t);
            for (int x = 0; x < size; x++)
            {
                int i = y * size + x;
                float a = square[i];
                var colour = backdrop;
                colour = Vector3.Lerp(colour, ShadowColour, 0.5f * shadow[i]);
                colour = Vector3.Lerp(colour, coral, shape[i]);
                colour = Vector3.Lerp(colour, Rim, 0.6f * MathF.Max(0, shape[i] - rim[i]));
                // The piece never leaves the square, so the square's edge alone decides the icon's alpha.
                rgba[i * 4] = Byte(colour.X);
                rgba[i * 4 + 1] = Byte(colour.Y);
                rgba[i * 4 + 2] = Byte(colour.Z);
                rgba[i * 4 + 3] = Byte(a);
            }
        }
        return rgba;
    }

    /// <summary>The mesh's vertices seen from above (x right, z up), tilted, centred and scaled to 64 % of the icon.</summary>
    private static Vector2[] Place(Mesh piece, int size)
    {
        float angle = TiltDegrees * MathF.PI / 180f;
        var rotation = Matrix3x2.CreateRotation(angle);
        var flat = piece.Vertices.Select(v => Vector2.Transform(new Vector2(v.X, -v.Z), rotation)).ToArray();
        var min = flat.Aggregate(Vector2.Min);
        var max = flat.Aggregate(Vector2.Max);
        float scale = size * 0.64f / MathF.Max(max.X - min.X, max.Y - min.Y);
        var centre = (min + max) / 2;
        var middle = new Vector2(size / 2f, size * 0.48f);
        return flat.Select(p => (p - centre) * scale + middle).ToArray();
    }

    private static Vector3 Rgb(int hex) => new((hex >> 16 & 0xFF) / 255f, (hex >> 8 & 0xFF) / 255f, (hex & 0xFF) / 255f);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

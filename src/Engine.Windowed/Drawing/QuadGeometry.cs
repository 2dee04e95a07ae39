using System.Runtime.InteropServices;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.Windowed.Drawing;

/// <summary>One vertex of the quad batch: pixel position, texture coordinate, colour bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct QuadVertex
{
    public const int Size = 20;

    public float X, Y, U, V;
    public byte R, G, B, A;
}

/// <summary>The four corners of a screen quad; both rectangles use the bottom-left origin, so no corner is flipped.</summary>
internal static class QuadGeometry
{
    /// <summary>Corner order: bottom left, bottom right, top right, top left (indices 0 1 2, 0 2 3).</summary>
    public static void Write(Span<QuadVertex> corners, RectF rect, RectF uv, Color color)
    {
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        corners[0] = new QuadVertex { X = rect.X, Y = rect.Y, U = uv.X, V = uv.Y, R = r, G = g, B = b, A = a };
        corners[1] = new QuadVertex { X = rect.XMax, Y = rect.Y, U = uv.XMax, V = uv.Y, R = r, G = g, B = b, A = a };
        corners[2] = new QuadVertex { X = rect.XMax, Y = rect.YMax, U = uv.XMax, V = uv.YMax, R = r, G = g, B = b, A = a };
        corners[3] = new QuadVertex { X = rect.X, Y = rect.YMax, U = uv.X, V = uv.YMax, R = r, G = g, B = b, A = a };
    }

    /// <summary>As <see cref="Write(Span{QuadVertex}, RectF, RectF, Color)"/>, with a colour of its own for each corner in the same order.</summary>
    public static void Write(Span<QuadVertex> corners, RectF rect, RectF uv, Color c0, Color c1, Color c2, Color c3)
    {
        corners[0] = Vertex(rect.X, rect.Y, uv.X, uv.Y, c0);
        corners[1] = Vertex(rect.XMax, rect.Y, uv.XMax, uv.Y, c1);
        corners[2] = Vertex(rect.XMax, rect.YMax, uv.XMax, uv.YMax, c2);
        corners[3] = Vertex(rect.X, rect.YMax, uv.X, uv.YMax, c3);
    }

    private static QuadVertex Vertex(float x, float y, float u, float v, Color c) =>
        new() { X = x, Y = y, U = u, V = v, R = ToByte(c.R), G = ToByte(c.G), B = ToByte(c.B), A = ToByte(c.A) };

    public static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}

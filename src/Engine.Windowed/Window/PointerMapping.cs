using System.Numerics;

namespace Quarn.Engine.Windowed.Window;

/// <summary>Window mouse coordinates (origin top left, window units) to screen pixels with the origin at the bottom left.</summary>
internal static class PointerMapping
{
    /// <param name="pixelsPerUnit">Framebuffer pixels per window unit on each axis (1 unless the window is scaled).</param>
    public static Vector2 ToScreen(Vector2 mouse, Vector2 pixelsPerUnit, int renderHeight) =>
        new(mouse.X * pixelsPerUnit.X, renderHeight - mouse.Y * pixelsPerUnit.Y);
}

using Quarn.Engine.Rendering;

namespace Quarn.Engine.Windowed.Drawing;

/// <summary>
/// Whether a draw list's first item paints every pixel opaquely (the menus' full-screen gradient), so clearing the
/// colour under it would be work the rasterizer throws away.
/// </summary>
internal static class OpaqueCover
{
    public static bool CoversScreen(DrawList list, int width, int height)
    {
        if (list.Items.Count == 0) return false;
        var item = list.Items[0];
        if (item.Kind != DrawItemKind.Quad || item.Material != null || item.Texture?.Ramp is not { } ramp) return false;
        if (item.Clip is { } clip && !Contains(clip, width, height)) return false;
        if (item.Rect.Width <= 0 || item.Rect.Height <= 0 || !Contains(item.Rect, width, height)) return false;
        var uv = item.Uv;
        float from = ramp.At(ramp.Vertical ? uv.Y : uv.X).A, to = ramp.At(ramp.Vertical ? uv.YMax : uv.XMax).A;
        return QuadGeometry.ToByte(from * item.Color.A) == 255 && QuadGeometry.ToByte(to * item.Color.A) == 255;
    }

    private static bool Contains(RectF r, int width, int height) => r.X <= 0 && r.Y <= 0 && r.XMax >= width && r.YMax >= height;
}

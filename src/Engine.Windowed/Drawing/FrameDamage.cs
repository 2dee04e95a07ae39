using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Instancing;
using Quarn.Engine.Windowed.Shadows;

namespace Quarn.Engine.Windowed.Drawing;

/// <summary>
/// Where the part of a frame drawn over the kept board differs from the frame before: the union of the screen
/// rectangles (shadows included) of every item that changed, where it was and where it is. A frame whose over-board
/// part has another length, or whose board changed, is all damage. No allocation once its arrays have grown.
/// </summary>
internal sealed class FrameDamage
{
    private DrawItem[] _items = new DrawItem[64];
    private long[] _stamps = new long[64];
    private int _count = -1;

    /// <summary>
    /// Compares items <paramref name="from"/> to the end of <paramref name="list"/> with the last call's and records
    /// them. True with the damaged rectangle (list pixels, bottom-left origin, within the screen) when only some of it
    /// changed; false when all of it must be drawn (nothing recorded, other lengths, or <paramref name="all"/>).
    /// </summary>
    public bool Update(DrawList list, int from, int width, int height, bool all, out RectF damage)
    {
        var items = list.Items;
        int count = items.Count - from;
        bool whole = all || count != _count;
        if (count > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(count, _items.Length * 2));
            Array.Resize(ref _stamps, _items.Length);
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            var item = items[from + i];
            long stamp = (item.Texture?.Stamp ?? 0) + (item.Material?.Stamp ?? 0);
            if (!whole && stamp == _stamps[i] && item.Equals(_items[i])) continue;
            if (!whole)
            {
                Grow(_items[i], ref minX, ref minY, ref maxX, ref maxY);
                Grow(item, ref minX, ref minY, ref maxX, ref maxY);
            }
            _items[i] = item;
            _stamps[i] = stamp;
        }
        if (count < _count) Array.Clear(_items, Math.Max(count, 0), _count - Math.Max(count, 0));
        _count = count;
        damage = default;
        if (whole) return false;
        // Whole pixels, one more on each side for the rasterizer's rounding and smoothed edges.
        float x0 = MathF.Max(0, MathF.Floor(minX) - 1), y0 = MathF.Max(0, MathF.Floor(minY) - 1);
        float x1 = MathF.Min(width, MathF.Ceiling(maxX) + 1), y1 = MathF.Min(height, MathF.Ceiling(maxY) + 1);
        damage = x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : default;
        return true;
    }

    /// <summary>The next <see cref="Update"/> reports everything.</summary>
    public void Invalidate()
    {
        if (_count > 0) Array.Clear(_items, 0, _count);
        _count = -1;
    }

    private static void Grow(in DrawItem item, ref float minX, ref float minY, ref float maxX, ref float maxY)
    {
        RectF r;
        if (item.Kind == DrawItemKind.Quad) r = item.Rect;
        else if (item.Mesh is { } mesh) r = MeshRect(mesh.Bounds, item.ModelToScreen);
        else return;
        if (item.Clip is { } clip) r = r.Intersect(clip);
        if (r.Width <= 0 || r.Height <= 0) return;
        minX = MathF.Min(minX, r.X);
        minY = MathF.Min(minY, r.Y);
        maxX = MathF.Max(maxX, r.XMax);
        maxY = MathF.Max(maxY, r.YMax);
    }

    // The mesh's bounds on screen with room for a drop shadow, which may reach that far past them.
    private static RectF MeshRect(Bounds bounds, in Matrix4x4 m)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = Vector3.Transform(corner, m);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        float reach = ShadowStyle.Reach * InstanceBatch.PixelsPerUnit(m);
        return new RectF(minX - reach, minY - reach, maxX - minX + 2 * reach, maxY - minY + 2 * reach);
    }
}

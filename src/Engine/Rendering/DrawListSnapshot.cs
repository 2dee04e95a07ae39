namespace Quarn.Engine.Rendering;

/// <summary>
/// The draw list last presented, kept to tell whether a new frame would show anything different: the same items in
/// the same order, with materials and textures unchanged since (their stamps only grow), at the same size and
/// background. A window that finds nothing changed need neither draw nor swap. No allocation once its arrays have
/// grown to the longest list seen.
/// </summary>
public sealed class DrawListSnapshot
{
    private DrawItem[] _items = new DrawItem[256];
    private long[] _stamps = new long[256];
    private int _count;
    private int _width, _height;
    private Color _background;
    private bool _valid;

    /// <summary>
    /// Compares <paramref name="list"/> at the given size with what was recorded and records it; true when anything
    /// differs, or when nothing was recorded since the last <see cref="Invalidate"/>.
    /// </summary>
    public bool Update(DrawList list, int width, int height) => Update(list, list.Items.Count, width, height);

    /// <summary>As <see cref="Update(DrawList, int, int)"/> for the first <paramref name="count"/> items alone (a part the renderer keeps, such as the board).</summary>
    public bool Update(DrawList list, int count, int width, int height)
    {
        var items = list.Items;
        if (count < 0 || count > items.Count) throw new ArgumentOutOfRangeException(nameof(count), $"{count} is not within the list's {items.Count} items.");
        bool changed = !_valid || count != _count || width != _width || height != _height || list.Background != _background;
        if (count > _items.Length)
        {
            int size = Math.Max(count, _items.Length * 2);
            Array.Resize(ref _items, size);
            Array.Resize(ref _stamps, size);
        }
        for (int i = 0; i < count; i++)
        {
            var item = items[i];
            long stamp = StampOf(item);
            if (changed || stamp != _stamps[i] || !item.Equals(_items[i]))
            {
                changed = true;
                _items[i] = item;
                _stamps[i] = stamp;
            }
        }
        // Items past the new end keep their textures and materials reachable otherwise.
        if (count < _count) Array.Clear(_items, count, _count - count);
        _count = count;
        _width = width;
        _height = height;
        _background = list.Background;
        _valid = true;
        return changed;
    }

    /// <summary>The next <see cref="Update"/> reports a change: the presented picture is lost or must be remade.</summary>
    public void Invalidate() => _valid = false;

    private static long StampOf(in DrawItem item) => (item.Texture?.Stamp ?? 0) + (item.Material?.Stamp ?? 0);
}

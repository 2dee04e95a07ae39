using System.Collections;
using System.Numerics;

namespace Quarn.Engine.Rendering;

/// <summary>The frame's draw items in drawing order; built by the engine's systems, drawn by the windowed backend.</summary>
public sealed class DrawList
{
    private readonly ItemView _view;
    private DrawItem[] _items = new DrawItem[1024];
    private int _count;
    private int _written;
    private object? _keptBy;
    private int _kept;

    public DrawList() => _view = new ItemView(this);

    public IReadOnlyList<DrawItem> Items => _view;

    /// <summary>Colour the frame is cleared to before the first item.</summary>
    public Color Background { get; set; } = new(0.1f, 0.12f, 0.16f);

    /// <summary>
    /// How many items from the start the board cameras drew: a part that often stays the same while what lies over it
    /// (the interface, a dragged piece) changes, so a renderer may keep its picture between frames.
    /// </summary>
    public int BoardEnd { get; private set; }

    /// <summary>Empties the list. The last frame's items stay in their slots for <see cref="TryTakeKept"/>; older ones past them are let go.</summary>
    public void Clear()
    {
        if (_count < _kept) _keptBy = null;
        if (_written > _count) Array.Clear(_items, _count, _written - _count);
        _written = _count;
        _count = 0;
        BoardEnd = 0;
    }

    /// <summary>Ends the board part: every item added so far belongs to it.</summary>
    public void MarkBoardEnd() => BoardEnd = _count;

    /// <summary>A rectangle in screen pixels showing <paramref name="uv"/> of a texture (white when null), tinted.</summary>
    public void AddQuad(RectF rect, Texture2D? texture, RectF uv, Color color, Material? material = null, RectF? clip = null) =>
        Add(new DrawItem(DrawItemKind.Quad, rect, texture, uv, color, material, null, Matrix4x4.Identity, clip));

    /// <summary>A mesh; <paramref name="modelToScreen"/> maps mesh coordinates to screen pixels (z is depth, kept for the shader).</summary>
    public void AddMesh(Mesh mesh, Material? material, Matrix4x4 modelToScreen, RectF? clip = null) =>
        Add(MeshItem(mesh, material, modelToScreen, clip));

    /// <summary>Items made before, in their order (a part of the frame kept from the last one).</summary>
    public void AddRange(ReadOnlySpan<DrawItem> items)
    {
        Reserve(items.Length);
        items.CopyTo(_items.AsSpan(_count));
        Grow(items.Length);
    }

    /// <summary>
    /// Marks every item added since <see cref="Clear"/> as <paramref name="owner"/>'s part of the frame, which it may
    /// take again next frame with <see cref="TryTakeKept"/> as long as nothing writes over it meanwhile.
    /// </summary>
    public void Keep(object owner)
    {
        _keptBy = owner;
        _kept = _count;
    }

    /// <summary>
    /// On an empty list, takes back the <paramref name="count"/> items <paramref name="owner"/> kept last frame, where
    /// they still lie, without copying them; false (and nothing added) when they are not there as kept.
    /// </summary>
    public bool TryTakeKept(object owner, int count)
    {
        if (_count != 0 || _keptBy != owner || _kept != count) return false;
        _count = count;
        return true;
    }

    /// <summary>The item <see cref="AddMesh"/> adds.</summary>
    public static DrawItem MeshItem(Mesh mesh, Material? material, in Matrix4x4 modelToScreen, RectF? clip) =>
        new(DrawItemKind.Mesh, default, null, default, Color.White, material, mesh, modelToScreen, clip);

    private void Add(in DrawItem item)
    {
        Reserve(1);
        _items[_count] = item;
        Grow(1);
    }

    // Writing into the kept part spoils it.
    private void Reserve(int more)
    {
        if (_count < _kept) _keptBy = null;
        if (_count + more > _items.Length) Array.Resize(ref _items, Math.Max(_count + more, _items.Length * 2));
    }

    private void Grow(int added)
    {
        _count += added;
        if (_count > _written) _written = _count;
    }

    /// <summary>The items in order, read through the list without copying.</summary>
    private sealed class ItemView(DrawList list) : IReadOnlyList<DrawItem>
    {
        public DrawItem this[int index] => (uint)index < (uint)list._count ? list._items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public int Count => list._count;

        public IEnumerator<DrawItem> GetEnumerator()
        {
            for (int i = 0; i < list._count; i++) yield return list._items[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

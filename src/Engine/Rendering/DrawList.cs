using System.Numerics;

namespace Quarn.Engine.Rendering;

/// <summary>The frame's draw items in drawing order; built by the engine's systems, drawn by the windowed backend.</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> _items = new(1024);

    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>Colour the frame is cleared to before the first item.</summary>
    public Color Background { get; set; } = new(0.1f, 0.12f, 0.16f);

    /// <summary>
    /// How many items from the start the board cameras drew: a part that often stays the same while what lies over it
    /// (the interface, a dragged piece) changes, so a renderer may keep its picture between frames.
    /// </summary>
    public int BoardEnd { get; private set; }

    public void Clear()
    {
        _items.Clear();
        BoardEnd = 0;
    }

    /// <summary>Ends the board part: every item added so far belongs to it.</summary>
    public void MarkBoardEnd() => BoardEnd = _items.Count;

    /// <summary>A rectangle in screen pixels showing <paramref name="uv"/> of a texture (white when null), tinted.</summary>
    public void AddQuad(RectF rect, Texture2D? texture, RectF uv, Color color, Material? material = null, RectF? clip = null) =>
        _items.Add(new DrawItem(DrawItemKind.Quad, rect, texture, uv, color, material, null, Matrix4x4.Identity, clip));

    /// <summary>A mesh; <paramref name="modelToScreen"/> maps mesh coordinates to screen pixels (z is depth, kept for the shader).</summary>
    public void AddMesh(Mesh mesh, Material? material, Matrix4x4 modelToScreen, RectF? clip = null) =>
        _items.Add(MeshItem(mesh, material, modelToScreen, clip));

    /// <summary>Items made before, in their order (a part of the frame kept from the last one).</summary>
    public void AddRange(ReadOnlySpan<DrawItem> items) => _items.AddRange(items);

    /// <summary>The item <see cref="AddMesh"/> adds.</summary>
    public static DrawItem MeshItem(Mesh mesh, Material? material, in Matrix4x4 modelToScreen, RectF? clip) =>
        new(DrawItemKind.Mesh, default, null, default, Color.White, material, mesh, modelToScreen, clip);
}

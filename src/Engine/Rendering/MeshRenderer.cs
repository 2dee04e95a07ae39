using Quarn.Engine.Core;

namespace Quarn.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material, on the object's render layer.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;
    private int _sortingOrder;

    [TemplateField]
    public Material? Material
    {
        get => _material;
        set
        {
            if (_material == value) return;
            _material = value;
            NoteChanged();
        }
    }

    /// <summary>Drawn after lower orders within the same camera; ties keep scene order.</summary>
    [TemplateField]
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            NoteChanged();
        }
    }

    /// <summary>Where the scene renderer that keeps its walk holds this renderer, or -1.</summary>
    internal int KeptIndex = -1;
}

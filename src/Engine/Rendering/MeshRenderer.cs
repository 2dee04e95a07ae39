using Quarn.Engine.Core;

namespace Quarn.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material, on the object's render layer.</summary>
public sealed class MeshRenderer : Component
{
    [TemplateField]
    public Material? Material { get; set; }

    /// <summary>Drawn after lower orders within the same camera; ties keep scene order.</summary>
    [TemplateField]
    public int SortingOrder { get; set; }
}

using Quarn.Engine.Core;

namespace Quarn.Engine.Rendering;

/// <summary>Holds the mesh an object draws; the mesh may be shared by many objects.</summary>
public sealed class MeshFilter : Component
{
    [TemplateField]
    public Mesh? SharedMesh { get; set; }
}

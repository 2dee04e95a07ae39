using Quarn.Engine.Core;

namespace Quarn.Engine.Rendering;

/// <summary>Holds the mesh an object draws; the mesh may be shared by many objects.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _sharedMesh;

    [TemplateField]
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (_sharedMesh == value) return;
            _sharedMesh = value;
            NoteChanged();
        }
    }
}

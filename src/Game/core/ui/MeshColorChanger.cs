using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;

namespace QuarnPuzzle.Core.UI;

/// <summary>Gives its object's mesh renderer an own material tinted with <see cref="Color"/>.</summary>
public sealed class MeshColorChanger : Component
{
    [TemplateField] public Color Color = new(1, 0, 0, 1);

    protected override void OnCreate()
    {
        var renderer = Object.GetComponent<MeshRenderer>()!;
        renderer.Material = renderer.Material != null ? new Material(renderer.Material) : new Material((Shader?)null);
        renderer.Material.Color = Color;
    }
}

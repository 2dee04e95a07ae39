using Quarn.Engine.Core;
using Quarn.Engine.Templates;

namespace QuarnPuzzle.Core.Pool;

/// <summary>The one place where scene objects are created from templates.</summary>
public sealed class GameObjectManager : Component
{
    /// <summary>Creates a copy of the template at <paramref name="path"/> under <paramref name="parent"/> (top level when null).</summary>
    public SceneObject Instantiate(string path, SceneObject? parent)
    {
        var template = Object.Host.Resources.Load<Template>(path)
                       ?? throw new ArgumentNullException("Resources.Load " + path, "No template at this path.");
        return Instantiate(template, parent);
    }

    /// <summary>Creates a copy of <paramref name="template"/> under <paramref name="parent"/>, keeping its local position, rotation and scale.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent) => template.Instantiate(parent);
}

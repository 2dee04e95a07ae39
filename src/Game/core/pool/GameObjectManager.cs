using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Core.Pool;

/// <summary>The one place where scene objects are created from templates.</summary>
public sealed class GameObjectManager : Component
{
    [Inject] private DiContainer? _container;
    private Action<Component>? _inject;

    /// <summary>Creates a copy of the template at <paramref name="path"/> under <paramref name="parent"/> (top level when null).</summary>
    public SceneObject Instantiate(string path, SceneObject? parent)
    {
        var template = Object.Host.Resources.Load<Template>(path)
                       ?? throw new ArgumentNullException("Resources.Load " + path, "No template at this path.");
        return Instantiate(template, parent);
    }

    /// <summary>Creates a copy of <paramref name="template"/> under <paramref name="parent"/>, keeping its local position, rotation and scale.</summary>
    /// <remarks>
    /// Every component of the copy is injected before the first creation step runs, so template components find
    /// their services in their creation step without looking the container up themselves.
    /// </remarks>
    public SceneObject Instantiate(Template template, SceneObject? parent)
    {
        if (_container == null) return template.Instantiate(parent);
        return template.Instantiate(parent, _inject ??= _container.ResolveAll);
    }

    /// <summary>Deactivates <paramref name="obj"/>.</summary>
    public void Hide(SceneObject obj) => obj.SetActive(false);

    /// <summary>Does nothing: objects made through this layer are kept for the whole run, so nothing is ever destroyed.</summary>
    public void Destroy(SceneObject obj) => _ = obj;
}

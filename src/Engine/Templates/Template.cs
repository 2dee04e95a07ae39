using Quarn.Engine.Core;

namespace Quarn.Engine.Templates;

/// <summary>
/// A tree of scene objects read from a JSON file under "Prefabs/" (see docs/templates.md), checked and compiled
/// once when loaded through <c>Resources.Load&lt;Template&gt;</c>; instantiating it reads no JSON.
/// </summary>
public sealed class Template
{
    private readonly TemplateNode[] _nodes;

    internal Template(string path, TemplateNode[] nodes, int componentCount)
    {
        Path = path;
        _nodes = nodes;
        ComponentCount = componentCount;
    }

    /// <summary>Resource path of the file ("Prefabs/Items/LevelCell").</summary>
    public string Path { get; }

    /// <summary>Name of the template's root object.</summary>
    public string Name => _nodes[0].Name;

    internal IReadOnlyList<TemplateNode> Nodes => _nodes;

    internal int ComponentCount { get; }

    /// <summary>
    /// Builds a copy under <paramref name="parent"/> (top level when null) in the parent's host, or the current one.
    /// Main thread only. The root keeps the template's local position, rotation and scale relative to the parent.
    /// </summary>
    public SceneObject Instantiate(SceneObject? parent) => Build(parent?.Host ?? EngineHost.Current, parent, create: true);

    /// <summary>
    /// As <see cref="Instantiate(SceneObject?)"/>, and hands every component of the copy to <paramref name="prepare"/>
    /// once all fields are set and before the first creation step, so a creator can fill what the creation steps need.
    /// </summary>
    public SceneObject Instantiate(SceneObject? parent, Action<Component> prepare) =>
        Build(parent?.Host ?? EngineHost.Current, parent, create: true, prepare);

    /// <summary>Builds a copy in the given host, under <paramref name="parent"/> or at the top level.</summary>
    public SceneObject Instantiate(EngineHost host, SceneObject? parent = null)
    {
        if (parent != null && parent.Host != host) throw new ArgumentException("The parent belongs to another host.", nameof(parent));
        return Build(host, parent, create: true);
    }

    /// <summary>
    /// Objects first, then components (without their creation step), then every field (so references may point
    /// anywhere in the tree), then the active flags, and last the creation steps in pre-order, root first.
    /// </summary>
    internal SceneObject Build(EngineHost host, SceneObject? parent, bool create, Action<Component>? prepare = null)
    {
        var objects = new SceneObject[_nodes.Length];
        var components = new Component[ComponentCount];
        int c = 0;
        for (int i = 0; i < _nodes.Length; i++)
        {
            var node = _nodes[i];
            var obj = new SceneObject(node.Name, host) { Layer = node.Layer };
            obj.Transform.LocalPosition = node.Position;
            obj.Transform.LocalRotation = node.Rotation;
            obj.Transform.LocalScale = node.Scale;
            obj.SetParent(node.Parent < 0 ? parent : objects[node.Parent]);
            objects[i] = obj;
            foreach (var plan in node.Components)
                components[c++] = obj.AddComponent(plan.Create(), create: false);
        }

        var context = new InstanceContext(objects, components);
        c = 0;
        foreach (var node in _nodes)
        {
            context.NodeBase = node.NodeBase;
            context.ComponentBase = node.ComponentBase;
            foreach (var plan in node.Components)
                plan.Apply(components[c++], context);
        }

        for (int i = 0; i < _nodes.Length; i++)
            if (!_nodes[i].Active) objects[i].SetActive(false);

        if (prepare != null)
            foreach (var component in components) prepare(component);

        if (create)
            foreach (var component in components)
                if (!component.IsDestroyed) host.CreateComponent(component);
        return objects[0];
    }

    public override string ToString() => Path;
}

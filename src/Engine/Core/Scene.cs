namespace Quarn.Engine.Core;

/// <summary>The top-level objects of a running host.</summary>
public sealed class Scene
{
    internal List<SceneObject> Roots { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    internal void AddRoot(SceneObject obj) => Roots.Add(obj);

    /// <summary>Every live object, depth first in sibling order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in Roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                yield return o;
    }

    public SceneObject? FindByName(string name) => AllObjects().FirstOrDefault(o => o.Name == name);
}

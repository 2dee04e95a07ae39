using Quarn.Engine.Core;

namespace Quarn.Engine.Templates;

/// <summary>The objects and components of one instance being built, and where the current nested template starts.</summary>
internal sealed class InstanceContext
{
    public InstanceContext(SceneObject[] objects, Component[] components)
    {
        Objects = objects;
        Components = components;
    }

    public SceneObject[] Objects { get; }

    public Component[] Components { get; }

    /// <summary>Index of the root of the template whose values are being set; its references count from there.</summary>
    public int NodeBase { get; set; }

    public int ComponentBase { get; set; }
}

using System.Numerics;

namespace Quarn.Engine.Templates;

/// <summary>
/// One object of a template with nested templates already spliced in, in pre-order. Indices are relative to the
/// template that holds the node; <see cref="NodeBase"/> and <see cref="ComponentBase"/> say where the template whose
/// values the node's components carry starts.
/// </summary>
internal sealed record TemplateNode
{
    /// <summary>Index of the parent node; -1 for the root.</summary>
    public required int Parent { get; init; }

    public required string Name { get; init; }

    public bool Active { get; init; } = true;

    public required string Layer { get; init; }

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    public Vector3 Scale { get; init; } = Vector3.One;

    public required ComponentPlan[] Components { get; init; }

    /// <summary>Index of the node's first component among the template's components.</summary>
    public required int FirstComponent { get; init; }

    public int NodeBase { get; init; }

    public int ComponentBase { get; init; }
}

namespace Quarn.Engine.Core;

/// <summary>Marks a field or property of a component (or of a plain settings object it holds) that templates set by name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class TemplateFieldAttribute : Attribute
{
    public TemplateFieldAttribute(string? name = null) => Name = name;

    /// <summary>Name used in template files; the member's own name when null.</summary>
    public string? Name { get; }
}

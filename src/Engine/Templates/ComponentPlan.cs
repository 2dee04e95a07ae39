using Quarn.Engine.Core;

namespace Quarn.Engine.Templates;

/// <summary>A component of a template: its type, constructor and the values of its template fields.</summary>
internal sealed class ComponentPlan
{
    private readonly Func<object> _factory;

    public ComponentPlan(Type type, Func<object> factory, bool enabled)
    {
        Type = type;
        _factory = factory;
        Enabled = enabled;
    }

    public Type Type { get; }

    public bool Enabled { get; }

    /// <summary>Filled once the whole tree of the file is known, so references may point forward.</summary>
    public TemplateAssignment[] Assignments { get; set; } = Array.Empty<TemplateAssignment>();

    public Component Create() => (Component)_factory();

    public void Apply(Component component, InstanceContext context)
    {
        if (!Enabled) component.Enabled = false;
        TemplateAssignment.ApplyAll(Assignments, component, context);
    }
}

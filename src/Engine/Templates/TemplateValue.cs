namespace Quarn.Engine.Templates;

/// <summary>A field value compiled from the file: produces what to store in the member for one instance.</summary>
internal abstract class TemplateValue
{
    public abstract object? Produce(InstanceContext context);

    /// <summary>Stores the value in <paramref name="member"/> of <paramref name="target"/>.</summary>
    public virtual void AssignTo(TemplateMember member, object target, InstanceContext context) =>
        member.Set(target, Produce(context));
}

/// <summary>A value fixed when the file is read: numbers, texts, enumerations, colours, vectors, loaded resources.</summary>
internal sealed class ConstantValue : TemplateValue
{
    public static readonly ConstantValue Null = new(null);

    private readonly object? _value;

    public ConstantValue(object? value) => _value = value;

    public override object? Produce(InstanceContext context) => _value;
}

/// <summary>An object of the same instance, by its index in the instance's pre-order.</summary>
internal sealed class ObjectReferenceValue : TemplateValue
{
    private readonly int _index;

    public ObjectReferenceValue(int index) => _index = index;

    public override object? Produce(InstanceContext context) => context.Objects[context.NodeBase + _index];
}

/// <summary>A component of the same instance, by its index among the instance's components.</summary>
internal sealed class ComponentReferenceValue : TemplateValue
{
    private readonly int _index;

    public ComponentReferenceValue(int index) => _index = index;

    public override object? Produce(InstanceContext context) => context.Components[context.ComponentBase + _index];
}

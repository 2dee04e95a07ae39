namespace Quarn.Engine.Templates;

/// <summary>
/// A settings object held by a component (or by another settings object): the instance the member already holds is
/// filled, otherwise a new one is made with the parameterless constructor.
/// </summary>
internal sealed class PlainObjectValue : TemplateValue
{
    private readonly Type _type;
    private readonly Func<object>? _factory;
    private readonly TemplateAssignment[] _assignments;

    public PlainObjectValue(Type type, Func<object>? factory, TemplateAssignment[] assignments)
    {
        _type = type;
        _factory = factory;
        _assignments = assignments;
    }

    public override object? Produce(InstanceContext context)
    {
        var value = _factory?.Invoke() ?? throw new InvalidOperationException($"{_type.Name} has no parameterless constructor");
        TemplateAssignment.ApplyAll(_assignments, value, context);
        return value;
    }

    public override void AssignTo(TemplateMember member, object target, InstanceContext context)
    {
        var value = (member.CanRead ? member.Get(target) : null) ?? _factory?.Invoke()
            ?? throw new InvalidOperationException($"{member.Name} holds no {_type.Name} and none can be made");
        TemplateAssignment.ApplyAll(_assignments, value, context);
        if (member.CanWrite) member.Set(target, value);
    }
}

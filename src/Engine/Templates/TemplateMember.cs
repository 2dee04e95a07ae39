/*
 * Wraps one field or property so that templates can read and write it through plain object
 * delegates. The constructors only record the type and what access exists; the first Set or Get
 * builds a delegate and caches it for later instances. Callers check CanWrite or CanRead first,
 * because the builders assume that the accessor exists.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Quarn.Engine.Templates;

/// <summary>One template field of a type, with its accessors compiled on first use.</summary>
internal sealed class TemplateMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private Action<object, object?>? _setter;
    private Func<object, object?>? _getter;

    public TemplateMember(string name, FieldInfo field)
    {
        Name = name;
        _field = field;
        Type = field.FieldType;
        // Readonly and const fields count as read-only; a settings object held in a readonly field
        // can still be filled in place.
        CanWrite = !field.IsInitOnly && !field.IsLiteral;
        CanRead = true;
    }

    public TemplateMember(string name, PropertyInfo property)
    {
        Name = name;
        _property = property;
        Type = property.PropertyType;
        // Accessors that are not public count too, so a property with a private setter can be
        // writable from a template.
        CanWrite = property.GetSetMethod(nonPublic: true) != null;
        CanRead = property.GetGetMethod(nonPublic: true) != null;
    }

    /// <summary>The name used in template files.</summary>
    public string Name { get; }

    public Type Type { get; }

    public bool CanWrite { get; }

    public bool CanRead { get; }

    /// <summary>Whether this is a property with the given member name (an override found again in a base class).</summary>
    public bool IsProperty(string memberName) => _property?.Name == memberName;

    /// <summary>
    /// Exactly one of the two is set, depending on the constructor used.
    /// </summary>
    private MemberInfo Member => (MemberInfo?)_field ?? _property!;

    public void Set(object target, object? value) => (_setter ??= BuildSetter())(target, value);

    public object? Get(object target) => (_getter ??= BuildGetter())(target);

    private Action<object, object?> BuildSetter()
    {
        var declaring = Member.DeclaringType!;
        // Members of structs are set on the boxed copy, which compiled delegates cannot reach; structs are rare here.
        if (declaring.IsValueType)
            return _field != null ? _field.SetValue : (t, v) => _property!.SetValue(t, v);
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var typedTarget = Expression.Convert(target, declaring);
        // This unboxes value types, so the boxed value must have the member's exact type: a boxed
        // int fails for a long member but fits an int? one.
        var typedValue = Expression.Convert(value, Type);
        Expression body = _field != null
            ? Expression.Assign(Expression.Field(typedTarget, _field), typedValue)
            : Expression.Call(typedTarget, _property!.GetSetMethod(nonPublic: true)!, typedValue);
        return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }

    private Func<object, object?> BuildGetter()
    {
        var declaring = Member.DeclaringType!;
        if (declaring.IsValueType)
            return _field != null ? _field.GetValue : t => _property!.GetValue(t);
        var target = Expression.Parameter(typeof(object), "target");
        var typedTarget = Expression.Convert(target, declaring);
        Expression read = _field != null
            ? Expression.Field(typedTarget, _field)
            : Expression.Call(typedTarget, _property!.GetGetMethod(nonPublic: true)!);
        // Converting to object boxes a struct, so Get returns a copy of it; PlainObjectValue
        // therefore writes the filled value back with Set.
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();
    }
}

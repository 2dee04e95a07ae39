using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Quarn.Engine.Core;

namespace Quarn.Engine.Templates;

/// <summary>
/// What templates need to know about types, worked out once per type: the template fields (with those of the base
/// classes), a constructor delegate, and the component types by name. One cache per content root, main thread only.
/// </summary>
internal sealed class TemplateTypeCache
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<Type, Fields> _fields = new();
    private readonly Dictionary<Type, Func<object>?> _factories = new();
    private readonly Dictionary<Type, Func<int, IList>> _listFactories = new();

    public ComponentTypeIndex Components { get; } = new();

    /// <summary>The template fields of a type by their template name; fails when two of them share a name.</summary>
    public IReadOnlyDictionary<string, TemplateMember> FieldsOf(Type type)
    {
        if (!_fields.TryGetValue(type, out var fields))
        {
            fields = Scan(type);
            _fields.Add(type, fields);
        }
        if (fields.Conflict != null) throw new InvalidOperationException(fields.Conflict);
        return fields.Members;
    }

    /// <summary>A delegate calling the parameterless constructor (public or not); null when there is none.</summary>
    public Func<object>? FactoryOf(Type type)
    {
        if (_factories.TryGetValue(type, out var factory)) return factory;
        factory = null;
        if (type.IsValueType)
            factory = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))).Compile();
        else if (!type.IsAbstract && !type.ContainsGenericParameters
                 && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor)
            factory = Expression.Lambda<Func<object>>(Expression.New(ctor)).Compile();
        _factories.Add(type, factory);
        return factory;
    }

    /// <summary>Creates a list or array of the given type with room for a count of items.</summary>
    public Func<int, IList> ListFactoryOf(Type collectionType, Type elementType)
    {
        if (_listFactories.TryGetValue(collectionType, out var factory)) return factory;
        var count = Expression.Parameter(typeof(int), "count");
        Expression body = collectionType.IsArray
            ? Expression.NewArrayBounds(elementType, count)
            : Expression.New(typeof(List<>).MakeGenericType(elementType).GetConstructor(new[] { typeof(int) })!, count);
        factory = Expression.Lambda<Func<int, IList>>(Expression.Convert(body, typeof(IList)), count).Compile();
        _listFactories.Add(collectionType, factory);
        return factory;
    }

    private static Fields Scan(Type type)
    {
        var members = new Dictionary<string, TemplateMember>(StringComparer.Ordinal);
        string? conflict = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Declared))
            {
                if (field.GetCustomAttribute<TemplateFieldAttribute>() is not { } attr) continue;
                var name = attr.Name ?? field.Name;
                if (!members.TryAdd(name, new TemplateMember(name, field)))
                    conflict ??= $"{type.Name} has two template fields named '{name}'";
            }
            foreach (var property in t.GetProperties(Declared))
            {
                if (property.GetIndexParameters().Length > 0) continue;
                if (property.GetCustomAttribute<TemplateFieldAttribute>(inherit: true) is not { } attr) continue;
                var name = attr.Name ?? property.Name;
                // An override seen in a derived class already stands for the base declaration.
                if (members.TryGetValue(name, out var existing) && existing.IsProperty(property.Name)) continue;
                if (!members.TryAdd(name, new TemplateMember(name, property)))
                    conflict ??= $"{type.Name} has two template fields named '{name}'";
            }
        }
        return new Fields(members, conflict);
    }

    private sealed record Fields(Dictionary<string, TemplateMember> Members, string? Conflict);
}

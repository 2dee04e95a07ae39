/*
 * Compiles the JSON fields of a component into assignments that can be applied to each instance
 * without reading JSON again. ReadFields matches keys to members and hands each value to
 * CompileValue, which chooses by the member's type and recurses through ReadList for items and
 * ReadFields for settings objects. The location string grows on the way down, so an error names
 * the exact place, such as Field[2].Name. References are resolved to indices through _nodeByPath
 * and _nodes, so the nodes they name must be registered there beforehand.
 */
using System.Text.Json;
using Quarn.Engine.Core;

namespace Quarn.Engine.Templates;

internal sealed partial class TemplateParser
{
    /// <summary>Compiles "field: value" pairs of a component (or settings object) of <paramref name="type"/>.</summary>
    private TemplateAssignment[] ReadFields(Type type, JsonElement json, string location, bool skipComponentKeys)
    {
        IReadOnlyDictionary<string, TemplateMember> members;
        try
        {
            members = _loader.Types.FieldsOf(type);
        }
        catch (InvalidOperationException e)
        {
            // Rethrown with a location, so that a problem with the type is reported like any other
            // template error.
            throw Fail(location, e.Message);
        }
        var assignments = new List<TemplateAssignment>();
        // JsonElement keeps repeated keys, so they have to be caught here; otherwise both would be
        // assigned.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            var fieldLocation = $"{location}.{property.Name}";
            if (!seen.Add(property.Name)) throw Fail(fieldLocation, "written twice");
            // The "or" belongs to the pattern, so the flag guards both names. In a settings
            // object, "type" and "enabled" are looked up as ordinary fields.
            if (skipComponentKeys && property.Name is "type" or "enabled") continue;
            if (!members.TryGetValue(property.Name, out var member))
                throw Fail(fieldLocation, $"{type.Name} has no template field '{property.Name}'");
            var value = CompileValue(member.Type, property.Value, fieldLocation);
            // A member without a setter is still allowed when it holds a settings object of a
            // class, because that instance is filled in place. A struct would only be filled as a
            // boxed copy and the result lost.
            if (!member.CanWrite && (value is not PlainObjectValue || member.Type.IsValueType))
                throw Fail(fieldLocation, $"{member.Name} is read-only");
            assignments.Add(new TemplateAssignment(member, value, _path, fieldLocation));
        }
        return assignments.ToArray();
    }

    private TemplateValue CompileValue(Type type, JsonElement json, string location)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and nullables: int? accepts it, int does not.
            if (type.IsValueType && underlying == null) throw Fail(location, $"{type.Name} can't be null");
            return ConstantValue.Null;
        }
        // An int? member is compiled as int from here on, since a boxed int unboxes to either.
        var t = underlying ?? type;
        if (IsScalar(t)) return new ConstantValue(ReadScalar(t, json, location));
        if (t == typeof(SceneObject)) return new ObjectReferenceValue(ReadReference(json, location, null));
        // Tested before CanLoad, so that a template field never goes through ReadResource, which
        // loads at once.
        if (t == typeof(Template)) return ReadTemplateReference(json, location);
        if (_resources.CanLoad(t)) return new ConstantValue(ReadResource(t, json, location));
        // Has to come before the interface test below, which would otherwise take IList<T> for a
        // component reference.
        if (ListElementType(t) is { } element) return ReadList(t, element, json, location);
        if (t.IsSubclassOf(typeof(Component)) || t == typeof(Component) || t.IsInterface)
            return new ComponentReferenceValue(ReadReference(json, location, t));
        // Among others, char ends up here, since IsScalar leaves it out.
        if (t.IsPrimitive || t.IsPointer || t == typeof(object) || t.IsSubclassOf(typeof(Delegate)) || t.ContainsGenericParameters)
            throw Fail(location, $"a {t.Name} can't be set from a template");
        if (json.ValueKind != JsonValueKind.Object) throw Expect(location, json, $"an object with the template fields of {t.Name}");
        // PlainObjectValue accepts a null factory; that only fails during instantiation, when the
        // member holds no object to fill.
        return new PlainObjectValue(t, _loader.Types.FactoryOf(t), ReadFields(t, json, location, skipComponentKeys: false));
    }

    private TemplateValue ReadTemplateReference(JsonElement json, string location)
    {
        var path = ReadString(json, location);
        // Only checks that the file exists; the template itself is not parsed here.
        if (_resources.FindFile(path, ".json") == null) throw Fail(location, $"no template '{path}'");
        return new TemplateReferenceValue(_resources, path);
    }

    private object ReadResource(Type type, JsonElement json, string location)
    {
        var path = ReadString(json, location);
        object? resource;
        try
        {
            // Loads during compilation, so a missing or broken resource fails the template's load
            // and not a later Instantiate.
            resource = _resources.Load(type, path);
        }
        catch (Exception e) when (e is not TemplateException)
        {
            throw Fail(location, $"can't load {type.Name} '{path}': {e.Message}");
        }
        return resource ?? throw Fail(location, $"no {type.Name} '{path}'");
    }

    private ListValue ReadList(Type type, Type element, JsonElement json, string location)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expect(location, json, "an array");
        var items = new TemplateValue[json.GetArrayLength()];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Items follow the same rules as fields: in an int[] member, [1, null] fails at index
            // 1.
            items[i] = CompileValue(element, item, $"{location}[{i}]");
            i++;
        }
        return new ListValue(_loader.Types.ListFactoryOf(type, element), type.IsArray, items);
    }

    private static Type? ListElementType(Type type)
    {
        // Arrays of higher rank are not treated as lists, as items are read from one flat JSON
        // array.
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        // Only these exact definitions match; a class derived from List<T> or a dictionary gives
        // null.
        bool listLike = definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
                        || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>);
        return listLike ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// <c>{"ref": "path/from/root"}</c>, optionally with <c>"component": "TypeName"</c>: the index of the object, or, when
    /// <paramref name="componentType"/> is given, of the first matching component on it.
    /// </summary>
    private int ReadReference(JsonElement json, string location, Type? componentType)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("ref", out var refJson))
            throw Expect(location, json, "{\"ref\": \"path/to/object\"}");
        Type? named = null;
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name == "ref") continue;
            // A reference to a scene object has no component type, so "component" is an unknown
            // key there.
            if (property.Name != "component" || componentType == null) throw Fail($"{location}.{property.Name}", "unknown key");
            named = ResolveComponentType(property.Value, location + ".component");
            if (!componentType.IsAssignableFrom(named)) throw Fail(location + ".component", $"{named.Name} is not a {componentType.Name}");
        }
        // Slashes at either end don't matter: "/Panel/Button/" finds "Panel/Button".
        var path = ReadString(refJson, location + ".ref").Trim('/');
        if (!_nodeByPath.TryGetValue(path, out int index)) throw Fail(location, $"no object '{path}'");
        if (componentType == null) return index;
        // The named type narrows the search when the object has several components that fit the
        // member's type.
        var wanted = named ?? componentType;
        var node = _nodes[index];
        for (int k = 0; k < node.Components.Length; k++)
            if (wanted.IsAssignableFrom(node.Components[k].Type)) return node.FirstComponent + k;
        throw Fail(location, $"object '{path}' has no {wanted.Name}");
    }

    private string ReadString(JsonElement json, string location) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Expect(location, json, "a string");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Expect(...)"
    /// inside expressions and the compiler knows that the path ends.
    /// </summary>
    private TemplateException Expect(string location, JsonElement json, string what) =>
        Fail(location, $"expected {what}, got {Describe(json)}");

    /// <summary>
    /// Objects and arrays are named by kind only, which keeps messages short; simple values are
    /// quoted as written.
    /// </summary>
    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"\"{json.GetString()}\"",
        JsonValueKind.Number => json.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };
}

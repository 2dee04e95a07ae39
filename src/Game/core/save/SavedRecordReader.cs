using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace QuarnPuzzle.Core.Save;

/// <summary>
/// Reads one stored record piece by piece, so one bad piece costs only itself: a list element that can't be read or holds
/// nonsense is dropped, a record field that can't be read keeps its default; every loss is an error naming the key.
/// </summary>
internal sealed class SavedRecordReader
{
    private readonly string _key;

    public SavedRecordReader(string key) => _key = key;

    public bool Damaged { get; private set; }

    public object? Read(Type type, JsonElement json)
    {
        if (IsList(type, out var elementType))
        {
            if (json.ValueKind != JsonValueKind.Array) return Drop($"is not a list and is ignored ({json.ValueKind})");
            var list = (IList)Activator.CreateInstance(type)!;
            int index = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (ReadWhole(elementType, item, out var value, out var why)) list.Add(value);
                else Drop($"element {index} is dropped: {why}");
                index++;
            }
            return list;
        }
        if (json.ValueKind != JsonValueKind.Object) return Drop($"is not a record and is ignored ({json.ValueKind})");
        if (ReadWhole(type, json, out var record, out _)) return record;
        return ReadFields(type, json);
    }

    /// <summary>The whole value parsed and checked; false with the reason when it can't be used.</summary>
    private static bool ReadWhole(Type type, JsonElement json, out object? value, out string why, bool mayBeNone = false)
    {
        value = null;
        try
        {
            value = json.Deserialize(type, SaveJson.Options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException or OverflowException)
        {
            why = e.Message;
            return false;
        }
        why = RecordCheck.FindProblem(value, mayBeNone) ?? string.Empty;
        return why.Length == 0;
    }

    // A record whose whole form failed: each field that reads and checks well is kept, the others keep their defaults.
    private object? ReadFields(Type type, JsonElement json)
    {
        object record;
        try
        {
            record = Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException)
        {
            return Drop("can't be read and is ignored");
        }
        foreach (var property in json.EnumerateObject())
        {
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly) continue;
            if (ReadWhole(field.FieldType, property.Value, out var value, out var why, FieldMayBeNone(field))) field.SetValue(record, value);
            else Drop($"field {property.Name} can't be read and keeps its default: {why}");
        }
        if (RecordCheck.FindProblem(record) is { } problem) return Drop($"is ignored: {problem}");
        return record;
    }

    private static bool FieldMayBeNone(FieldInfo field) =>
        new NullabilityInfoContext().Create(field).ReadState != NullabilityState.NotNull;

    private object? Drop(string why)
    {
        Damaged = true;
        SaveGameUtils.Damaged(_key, why);
        return null;
    }

    private static bool IsList(Type type, out Type elementType)
    {
        elementType = typeof(object);
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>)) return false;
        elementType = type.GetGenericArguments()[0];
        return true;
    }
}

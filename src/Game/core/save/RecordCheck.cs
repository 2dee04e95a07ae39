using System.Collections;
using System.Numerics;
using System.Reflection;

namespace QuarnPuzzle.Core.Save;

/// <summary>
/// Finds nonsense in a record that parsed: none where the field's type says there is always a value, numbers and
/// vectors that are not finite, enumeration values without a name, and what the record's own
/// <see cref="IValidatedRecord"/> check refuses.
/// </summary>
internal static class RecordCheck
{
    private const int MaxDepth = 32;
    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>The first problem found, as "Field: why", or null.</summary>
    public static string? FindProblem(object? value, bool mayBeNone = false) => Check(value, mayBeNone, null, "", 0);

    private static string? Check(object? value, bool mayBeNone, NullabilityInfo? info, string path, int depth)
    {
        if (value == null) return mayBeNone ? null : At(path, "is empty");
        if (depth > MaxDepth) return At(path, "is nested too deeply");
        switch (value)
        {
            case float f when !float.IsFinite(f): return At(path, "is not a finite number");
            case double d when !double.IsFinite(d): return At(path, "is not a finite number");
            case Vector2 v when !float.IsFinite(v.X) || !float.IsFinite(v.Y): return At(path, "is not a finite vector");
            case Vector3 v when !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z): return At(path, "is not a finite vector");
            // A number the enumeration does not name (a difficulty of 9) parses but would fail everywhere it is used.
            case Enum e: return Enum.IsDefined(e.GetType(), e) ? null : At(path, $"is not a known value ({Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)})");
            case string: return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive) return null;
        if (value is IList list)
        {
            // List elements may be none only when the field's type says so (List<T?>); a whole record's list never holds none.
            var element = info?.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null;
            bool elementsMayBeNone = element != null && element.ReadState != NullabilityState.NotNull;
            for (int i = 0; i < list.Count; i++)
                if (Check(list[i], elementsMayBeNone, element, $"{path}[{i}]", depth + 1) is { } problem) return problem;
            return null;
        }
        if (!IsRecordType(type)) return null;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var fieldInfo = Nullability.Create(field);
            // A struct's default value holds none in every reference field, whatever its annotations say.
            bool fieldMayBeNone = type.IsValueType || fieldInfo.ReadState != NullabilityState.NotNull;
            if (Check(field.GetValue(value), fieldMayBeNone, fieldInfo, Join(path, field.Name), depth + 1) is { } problem) return problem;
        }
        if (value is IValidatedRecord validated && validated.Problem() is { } own) return At(path, own);
        return null;
    }

    // The game's own record types are walked; outside types (vectors, dates) are values.
    private static bool IsRecordType(Type type) => type.Assembly == typeof(RecordCheck).Assembly;

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string At(string path, string why) => path.Length == 0 ? why : $"{path} {why}";
}

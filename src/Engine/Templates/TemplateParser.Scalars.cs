/*
 * Turns one JSON value into a boxed value of a simple type, which CompileValue wraps as a constant
 * while the template is being compiled. IsScalar decides which types come here, and ReadScalar
 * tests them one by one, leaving what remains to ReadNumber. A value of the wrong kind or size is
 * not converted but ends the parse with a TemplateException naming its location.
 */
using System.Numerics;
using System.Text.Json;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.Templates;

internal sealed partial class TemplateParser
{
    /// <summary>
    /// The position of a name here is the index of its number in the result of ReadFloats, so the
    /// order matters.
    /// </summary>
    private static readonly string[] Xy = { "x", "y" };
    private static readonly string[] Xyz = { "x", "y", "z" };
    private static readonly string[] Xyzw = { "x", "y", "z", "w" };

    /// <summary>Types whose value is fixed by the file alone (and so shared by every instance).</summary>
    private static bool IsScalar(Type t) =>
        t == typeof(string) || t.IsEnum || t == typeof(Color) || t == typeof(Vector2) || t == typeof(Vector3)
        || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Vector2Int) || Type.GetTypeCode(t) is >= TypeCode.Boolean and <= TypeCode.Decimal and not TypeCode.Char;

    /// <summary>
    /// Expects a type that IsScalar accepts; a type added there needs a branch here, or it ends in
    /// ReadNumber and is refused.
    /// </summary>
    private object ReadScalar(Type t, JsonElement json, string location)
    {
        if (t == typeof(string)) return ReadString(json, location);
        // Enums must be caught before ReadNumber, since Type.GetTypeCode gives an enum the code of
        // its underlying integer.
        if (t.IsEnum) return ReadEnum(t, json, location);
        if (t == typeof(Color)) return ReadColor(json, location);
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
        {
            // A quaternion falls through to three axes: it is written as Euler angles, not as four
            // components.
            var axes = t == typeof(Vector2) ? Xy : t == typeof(Vector4) ? Xyzw : Xyz;
            var v = ReadFloats(json, location, axes);
            if (t == typeof(Vector2)) return new Vector2(v[0], v[1]);
            if (t == typeof(Vector3)) return new Vector3(v[0], v[1], v[2]);
            if (t == typeof(Vector4)) return new Vector4(v[0], v[1], v[2], v[3]);
            return Transform.FromEuler(new Vector3(v[0], v[1], v[2]));
        }
        if (t == typeof(Vector2Int))
        {
            var f = ReadFloats(json, location, Xy);
            // Whole numbers pass however they are written, so [2, 3.0] is accepted, while [2, 3.5]
            // fails because 3.5 rounds to 4.
            if (f[0] != MathF.Round(f[0]) || f[1] != MathF.Round(f[1])) throw Expect(location, json, "two integers");
            return new Vector2Int((int)f[0], (int)f[1]);
        }
        if (t == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Expect(location, json, "true or false");
        return ReadNumber(t, json, location);
    }

    private object ReadNumber(Type t, JsonElement json, string location)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Expect(location, json, "a number");
        // Each arm boxes its own type, which the compiled setter needs for unboxing. A null means
        // no fit: 300 for a byte, or 1.5 for an int. The finite checks are there because 1e39
        // parses as a float but becomes infinity.
        object? value = Type.GetTypeCode(t) switch
        {
            TypeCode.Single => json.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => json.TryGetDouble(out var d) && double.IsFinite(d) ? d : null,
            TypeCode.Decimal => json.TryGetDecimal(out var m) ? m : null,
            TypeCode.Int32 => json.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => json.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => json.TryGetInt16(out var s) ? s : null,
            TypeCode.Byte => json.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => json.TryGetSByte(out var sb) ? sb : null,
            TypeCode.UInt32 => json.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.UInt64 => json.TryGetUInt64(out var ul) ? ul : null,
            TypeCode.UInt16 => json.TryGetUInt16(out var us) ? us : null,
            _ => null,
        };
        return value ?? throw Expect(location, json, $"a number that fits {t.Name}");
    }

    private object ReadEnum(Type t, JsonElement json, string location)
    {
        var names = string.Join(", ", Enum.GetNames(t));
        if (json.ValueKind != JsonValueKind.String) throw Expect(location, json, $"one of {names}");
        var text = json.GetString()!;
        // Enum.TryParse would also take "7", even when no member has that value, so text starting
        // with a digit or sign is refused.
        bool numeric = text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] is '-' or '+');
        if (numeric || !Enum.TryParse(t, text, ignoreCase: false, out var value)) throw Expect(location, json, $"one of {names}");
        return value!;
    }

    private Color ReadColor(JsonElement json, string location)
    {
        const string what = "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1)";
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // The lengths count the '#': 7 is six hex digits and 9 is eight with alpha, so the
            // short form "#FFF" is refused.
            bool hex = text.Length is 7 or 9 && text[0] == '#' && text.AsSpan(1).ContainsAnyExcept("0123456789abcdefABCDEF") == false;
            return hex ? Color.FromHex(text) : throw Expect(location, json, what);
        }
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is not (3 or 4)) throw Expect(location, json, what);
        // Alpha starts at 1, so three numbers such as [1, 0, 0] give an opaque colour.
        var c = new float[] { 0, 0, 0, 1 };
        int i = 0;
        foreach (var item in json.EnumerateArray())
            c[i++] = item.ValueKind == JsonValueKind.Number && item.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Expect(location, json, what);
        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>[x, y, …] with exactly one number per axis, or {"x": …} where missing axes are 0.</summary>
    private float[] ReadFloats(JsonElement json, string location, string[] axes)
    {
        // For two axes this reads: [x, y] or {"x", "y"}.
        var what = $"[{string.Join(", ", axes)}] or {{\"{string.Join("\", \"", axes)}\"}}";
        var values = new float[axes.Length];
        if (json.ValueKind == JsonValueKind.Array)
        {
            if (json.GetArrayLength() != axes.Length) throw Expect(location, json, what);
            int i = 0;
            foreach (var item in json.EnumerateArray())
                values[i++] = ReadAxis(item, location, what);
            return values;
        }
        if (json.ValueKind != JsonValueKind.Object) throw Expect(location, json, what);
        // Keys may come in any order: {"y": 2} with axes x and y gives [0, 2], and an empty object
        // gives zeros. If a key is repeated, the last one wins.
        foreach (var property in json.EnumerateObject())
        {
            int axis = Array.IndexOf(axes, property.Name);
            if (axis < 0) throw Fail($"{location}.{property.Name}", "unknown key");
            // Here the error names the single axis, while the array form above reports the whole
            // vector.
            values[axis] = ReadAxis(property.Value, $"{location}.{property.Name}", "a number");
        }
        return values;
    }

    /// <summary>
    /// Numbers written as strings are refused, and so are those too large for a float, which would
    /// parse as infinity.
    /// </summary>
    private float ReadAxis(JsonElement json, string location, string what) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var f) && float.IsFinite(f)
            ? f
            : throw Expect(location, json, what);
}

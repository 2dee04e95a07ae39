using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quarn.Engine.Config;

/// <summary>
/// settings.json as configuration keys ("Drive:ApiKey", arrays as "Key:0"), the same keys the configuration's own
/// JSON reader makes, but an empty file is an empty object and every refusal says where in the file it is.
/// </summary>
public static class SettingsJson
{
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The keys and values in the file at <paramref name="path"/>; empty when there is no file.</summary>
    /// <exception cref="FormatException">The file is not a JSON object, or names a key twice (keys ignore case); the message gives line and position.</exception>
    /// <exception cref="IOException">The file can't be read, or is too large for a settings file.</exception>
    public static Dictionary<string, string?> Read(string path) => Parse(SmallFile.Read(path) ?? Array.Empty<byte>(), path);

    /// <summary>The keys and values of <paramref name="json"/>; <paramref name="name"/> starts every error message.</summary>
    public static Dictionary<string, string?> Parse(ReadOnlySpan<byte> json, string name)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        if (json.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        if (IsBlank(json)) return values;
        var reader = new Utf8JsonReader(json, ReaderOptions);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject) throw Refuse(json, reader.TokenStartIndex, name, "the settings must be one JSON object, {...}");
            ReadObject(ref reader, json, name, prefix: null, values);
            if (reader.Read()) throw Refuse(json, reader.TokenStartIndex, name, "nothing may follow the settings object");
        }
        catch (JsonException e)
        {
            // The reader's own message ends in zero-based numbers; the player gets them counted from one.
            string message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            throw new FormatException($"{name} line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {message}", e);
        }
        return values;
    }

    // The reader stands on the object's '{'; it is left on the matching '}'.
    private static void ReadObject(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, string name, string? prefix, Dictionary<string, string?> values)
    {
        bool empty = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            empty = false;
            long at = reader.TokenStartIndex;
            string key = prefix == null ? reader.GetString()! : prefix + ":" + reader.GetString();
            reader.Read();
            if (!ReadValue(ref reader, json, name, key, values))
            {
                string first = values.Keys.First(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
                string why = first == key ? $"the key '{key}' is given twice" : $"the key '{key}' is given twice (once as '{first}'; keys ignore case)";
                throw Refuse(json, at, name, why);
            }
        }
        if (empty && prefix != null) values[prefix] = null;
    }

    // False when the key was already given.
    private static bool ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, string name, string key, Dictionary<string, string?> values)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                if (values.ContainsKey(key)) return false;
                ReadObject(ref reader, json, name, key, values);
                return true;
            case JsonTokenType.StartArray:
                if (values.ContainsKey(key)) return false;
                int index = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    ReadValue(ref reader, json, name, key + ":" + index++.ToString(CultureInfo.InvariantCulture), values);
                if (index == 0) values[key] = null;
                return true;
            default:
                string? value = reader.TokenType switch
                {
                    JsonTokenType.String => reader.GetString(),
                    JsonTokenType.True => bool.TrueString,
                    JsonTokenType.False => bool.FalseString,
                    JsonTokenType.Null => null,
                    _ => Encoding.UTF8.GetString(reader.ValueSpan),
                };
                return values.TryAdd(key, value);
        }
    }

    private static FormatException Refuse(ReadOnlySpan<byte> json, long at, string name, string why)
    {
        var before = json[..(int)at];
        int line = before.Count((byte)'\n') + 1;
        int start = before.LastIndexOf((byte)'\n') + 1;
        int position = Encoding.UTF8.GetCharCount(before[start..]) + 1;
        return new FormatException($"{name} line {line}, position {position}: {why}");
    }

    private static bool IsBlank(ReadOnlySpan<byte> json)
    {
        foreach (byte b in json)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }
}

/*
 * Gives typed access to a JSON object stored next to a resource. For finds and parses the file,
 * and the constructor copies its top-level properties into a map that ignores case. The getters
 * convert on each call, so a value of the wrong type throws when it is asked for, not on load.
 */
using System.Numerics;
using System.Text.Json;

namespace Quarn.Engine.Content;

/// <summary>Reads the optional settings file beside a resource (NAME.json): numbers, vectors as arrays, text.</summary>
internal sealed class SidecarJson
{
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.OrdinalIgnoreCase);

    private SidecarJson(string path, JsonElement root)
    {
        Path = path;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"'{path}' must hold a JSON object.");
        // Cloned because For disposes the document, which its elements depend on; a repeated name
        // keeps the last value.
        foreach (var p in root.EnumerateObject()) _values[p.Name] = p.Value.Clone();
    }

    public string Path { get; }

    /// <summary>The settings beside a resource, or null when there are none.</summary>
    public static SidecarJson? For(ContentResources resources, string path)
    {
        var file = resources.FindFile(path, ".json");
        if (file == null) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return new SidecarJson(file, doc.RootElement);
    }

    /// <summary>
    /// Only a missing key gives the fallback: null, text or 1.5 throws.
    /// </summary>
    public int Int(string key, int fallback) => _values.TryGetValue(key, out var v) ? v.GetInt32() : fallback;

    public float Float(string key, float fallback) => _values.TryGetValue(key, out var v) ? v.GetSingle() : fallback;

    /// <summary>
    /// A JSON null reads like a missing key; a number throws.
    /// </summary>
    public string? Text(string key) => _values.TryGetValue(key, out var v) ? v.GetString() : null;

    public Vector2 Vector2(string key, Vector2 fallback)
    {
        var a = Array(key, 2);
        return a == null ? fallback : new Vector2(a[0], a[1]);
    }

    public Vector4 Vector4(string key, Vector4 fallback)
    {
        var a = Array(key, 4);
        return a == null ? fallback : new Vector4(a[0], a[1], a[2], a[3]);
    }

    private float[]? Array(string key, int length)
    {
        if (!_values.TryGetValue(key, out var v)) return null;
        // The exact length lets the vector getters index without checks.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != length)
            throw new FormatException($"'{Path}': \"{key}\" must be an array of {length} numbers.");
        return v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }
}

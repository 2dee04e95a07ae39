using System.Collections;
using System.Text.Json;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Storage;

namespace QuarnPuzzle.Core.Save;

/// <summary>Reads and writes one record as JSON text under a key of the persistent store.</summary>
public static class SaveGameUtils
{
    /// <summary>
    /// The record under <paramref name="key"/>, or null when the key is absent, empty or "null". Stored data never stops
    /// the start: a text that is not JSON is treated like an absent key, a list keeps its good elements and drops the
    /// bad ones, a record keeps its good fields; each loss is logged as an error naming the key.
    /// </summary>
    public static T? GetFromPrefs<T>(string key) where T : class => GetFromPrefs<T>(key, out _);

    /// <param name="damaged">True when something stored under the key was dropped.</param>
    public static T? GetFromPrefs<T>(string key, out bool damaged) where T : class
    {
        damaged = false;
        var text = EngineHost.Current.Store.GetString(key) ?? string.Empty;
        if (text.Length == 0) return null;
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            damaged = true;
            Damaged(key, $"can't be read and is ignored: {e.Message}");
            return null;
        }
        if (root.ValueKind == JsonValueKind.Null) return null;
        var reader = new SavedRecordReader(key);
        var record = (T?)reader.Read(typeof(T), root);
        damaged = reader.Damaged;
        return record;
    }

    /// <summary>
    /// Serializes <paramref name="obj"/> compactly and stores it under <paramref name="key"/>. A record holding a number
    /// that is not finite is not written (the store keeps the last good copy), and a store that refuses the write leaves
    /// its copy as it was; both are logged as errors naming the key, never thrown. Gives whether the record was stored.
    /// </summary>
    public static bool SetPrefs(string key, object? obj)
    {
        if (!TrySerialize(key, obj, out var text)) return false;
        return StoreWrite.Try(key, () => EngineHost.Current.Store.SetString(key, text));
    }

    /// <summary>
    /// As <see cref="SetPrefs(string, object?)"/>, with <paramref name="alongside"/> written in the same transaction: a
    /// crash leaves either the record and every other change, or none of them.
    /// </summary>
    public static bool SetPrefs(string key, object? obj, IReadOnlyList<StoreChange> alongside)
    {
        if (!TrySerialize(key, obj, out var text)) return false;
        var changes = new List<StoreChange>(alongside.Count + 1);
        changes.AddRange(alongside);
        changes.Add(new StoreChange(key, text));
        return StoreWrite.Try(key, () => EngineHost.Current.Store.Write(changes));
    }

    private static bool TrySerialize(string key, object? obj, out string text)
    {
        try
        {
            text = JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), SaveJson.Options);
            return true;
        }
        catch (ArgumentException e)
        {
            // The JSON writer refuses NaN and infinity.
            Log.Error($"<color=red>Saved record \"{key}\" is not written: it holds a value that is not a finite number ({e.Message}). The stored copy keeps its last good value.</color>");
            text = "";
            return false;
        }
    }

    internal static void Damaged(string key, string why) => Log.Error($"<color=red>Saved record \"{key}\" {why}</color>");
}

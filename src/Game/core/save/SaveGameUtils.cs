using System.Text.Json;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;

namespace QuarnPuzzle.Core.Save;

/// <summary>Reads and writes one record as JSON text under a key of the persistent store.</summary>
public static class SaveGameUtils
{
    /// <summary>
    /// The record under <paramref name="key"/>, or null when the key is absent, empty or "null". A text that is not a
    /// valid record is treated like an absent key (with an error naming the key), so a damaged save never stops the start.
    /// </summary>
    public static T? GetFromPrefs<T>(string key) where T : class
    {
        var text = EngineHost.Current.Store.GetString(key) ?? string.Empty;
        if (text.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, SaveJson.Options);
        }
        catch (JsonException e)
        {
            Log.Error($"<color=red>Saved record \"{key}\" can't be read and is ignored: {e.Message}</color>");
            return null;
        }
    }

    /// <summary>Serializes <paramref name="obj"/> compactly and stores it under <paramref name="key"/>.</summary>
    public static void SetPrefs(string key, object? obj) =>
        EngineHost.Current.Store.SetString(key, JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), SaveJson.Options));
}

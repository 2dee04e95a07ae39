using System.Text.Json;
using Quarn.Engine.Logging;

namespace Quarn.Engine.Windowed.Window;

/// <summary>Keeps the window placement between runs in a small JSON file; a missing or broken file means the default placement.</summary>
internal static class WindowPlacementFile
{
    public const string FileName = "window.json";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static WindowPlacement? Load(string path, EngineLog log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Window placement in '{path}' can't be read ({e.Message}); using the default placement.");
            return null;
        }
    }

    public static void Save(string path, WindowPlacement placement, EngineLog log)
    {
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(placement, Options));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window placement can't be saved to '{path}': {e.Message}");
        }
    }
}

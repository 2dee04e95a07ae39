using System.Text.Json;
using Quarn.Engine.Config;
using Quarn.Engine.Logging;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// Keeps the window placement between runs in a small JSON file; a missing, broken, oversized or strange file (a FIFO,
/// a link to a device) means the default placement.
/// </summary>
internal static class WindowPlacementFile
{
    public const string FileName = "window.json";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static WindowPlacement? Load(string path, EngineLog log)
    {
        try
        {
            var bytes = SmallFile.Read(path);
            if (bytes == null) return null;
            if (bytes.Length == 0) throw new JsonException("the file is empty or not a regular file");
            return JsonSerializer.Deserialize<WindowPlacement>(bytes, Options);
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

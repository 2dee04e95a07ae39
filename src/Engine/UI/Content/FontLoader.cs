using Quarn.Engine.Content;
using Quarn.Engine.UI.Typography;

namespace Quarn.Engine.UI.Content;

/// <summary>
/// Fonts by path ("Fonts/NAME" → NAME.ttf, .otf or .ttc). NAME.json beside it may give "face" (the index inside a
/// collection) and "fallback" (the path of the font that draws glyphs this one lacks).
/// </summary>
internal static class FontLoader
{
    public static Font? Load(ContentResources resources, string path)
    {
        var file = resources.FindFile(path, ".ttf", ".otf", ".ttc");
        if (file == null) return null;
        var settings = SidecarJson.For(resources, path);
        var font = new Font(File.ReadAllBytes(file), settings?.Int("face", 0) ?? 0, path);
        if (settings?.Text("fallback") is { Length: > 0 } fallbackPath)
        {
            if (fallbackPath == path) throw new InvalidDataException($"Font '{path}' names itself as its fallback.");
            font.Fallback = resources.Load<Font>(fallbackPath)
                ?? throw new FileNotFoundException($"Fallback font '{fallbackPath}' of '{path}' does not exist.");
        }
        return font;
    }
}

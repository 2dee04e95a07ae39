using System.Text.Json;
using Quarn.Engine.Imaging;
using Quarn.Engine.Pictures;
using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Tools.PiecePreview;

/// <summary>Finds a level picture (a file, or a bundled picture by its listed name) and decodes it into a texture.</summary>
public static class PictureSource
{
    /// <summary>A JPEG file path, or the "Name" of a row of the bundled pictures' index.</summary>
    public static string Resolve(string contentRoot, string nameOrFile)
    {
        if (File.Exists(nameOrFile)) return Path.GetFullPath(nameOrFile);
        var pictures = Path.Combine(contentRoot, "Pictures");
        var index = JsonSerializer.Deserialize<List<BundledPictureEntry>>(File.ReadAllText(Path.Combine(pictures, "index.json")))
                    ?? new List<BundledPictureEntry>();
        var entry = index.FirstOrDefault(e => string.Equals(e.Name, nameOrFile, StringComparison.OrdinalIgnoreCase))
                    ?? throw new FileNotFoundException($"'{nameOrFile}' is neither a file nor a bundled picture's name.");
        return Path.Combine(pictures, entry.FolderId, entry.FileId + ".jpg");
    }

    /// <summary>Rows bottom-up with an opaque fourth byte, as the level picture service hands them to the board.</summary>
    public static Texture2D Load(string jpegFile)
    {
        using var decoder = new TurboJpegDecoder();
        var pixels = decoder.Decode(File.ReadAllBytes(jpegFile), out var size);
        var texture = new Texture2D(size.X, size.Y, pixels);
        texture.Apply();
        return texture;
    }
}

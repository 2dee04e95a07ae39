using Raylib_cs;

namespace Quarn.Engine.Windowed.Drawing;

/// <summary>Writes what was drawn into the window's back buffer to a PNG file.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Call after drawing and before the buffers swap; returns false when the file could not be written.</summary>
    public static bool SaveBackBuffer(string path, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // rlgl returns the rows top first with alpha forced opaque, as a picture file wants them.
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }
}

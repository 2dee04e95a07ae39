using Quarn.Engine.Logging;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Drawing;
using Quarn.Engine.Windowed.Gpu;
using Quarn.Engine.Windowed.Window;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// Renders draw lists into PNG files through the real renderer (meshes, shaders, textures) in a hidden window, for
/// tools that make preview pictures. Needs a display (Xvfb will do) and no other raylib window in the process.
/// Main thread only; dispose to close the hidden window.
/// </summary>
public sealed unsafe class OffscreenRenderer : IDisposable
{
    private readonly DrawListRenderer _renderer;
    private bool _disposed;

    /// <param name="log">Where shader errors and warnings go.</param>
    /// <param name="supersample">Renders this many times larger and scales down, smoothing edges (render textures have no multisampling).</param>
    public OffscreenRenderer(EngineLog log, int supersample = 2)
    {
        if (supersample is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(supersample), "Supersampling runs from 1 to 4.");
        Supersample = supersample;
        RaylibWindow.Open(64, 64, "offscreen", ConfigFlags.HiddenWindow);
        _renderer = new DrawListRenderer(log);
    }

    public int Supersample { get; }

    /// <summary>Draw calls of the last picture.</summary>
    public int LastDrawCalls => _renderer.DrawCalls;

    /// <summary>
    /// Draws <paramref name="list"/> (items in a <paramref name="width"/> × <paramref name="height"/> pixel space) and writes it to
    /// <paramref name="pngPath"/>, alpha included, or fully opaque with <paramref name="opaque"/>, as a window shows it: blending
    /// a translucent scrim over the backdrop also lowers the target's alpha, which a window ignores but a viewer of the PNG does not.
    /// </summary>
    public void RenderToPng(DrawList list, int width, int height, string pngPath, bool opaque = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Picture size {width}x{height} is not positive.");
        int fw = width * Supersample, fh = height * Supersample;
        var target = Raylib.LoadRenderTexture(fw, fh);
        if (target.Id == 0) throw new InvalidOperationException($"A {fw}x{fh} render target could not be made.");
        try
        {
            Raylib.BeginTextureMode(target);
            _renderer.Render(list, width, height, fw, fh);
            Raylib.EndTextureMode();
            var pixels = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, fw, fh, PixelFormat.UncompressedR8G8B8A8);
            if (pixels == null) throw new InvalidOperationException("The rendered picture could not be read back.");
            var bytes = new Span<byte>(pixels, fw * fh * 4);
            PixelRows.FlipInPlace(bytes, fw, fh);
            if (opaque)
                for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            var image = new Image { Data = pixels, Width = fw, Height = fh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (Supersample > 1) Raylib.ImageResize(&image, width, height);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
            bool ok = Raylib.ExportImage(image, pngPath);
            Raylib.UnloadImage(image);
            if (!ok) throw new IOException($"The picture could not be written to '{pngPath}'.");
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Opens a hidden window, renders one picture and closes the window again.</summary>
    public static void RenderOnce(DrawList list, int width, int height, string pngPath, EngineLog log, int supersample = 2)
    {
        using var renderer = new OffscreenRenderer(log, supersample);
        renderer.RenderToPng(list, width, height, pngPath);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}

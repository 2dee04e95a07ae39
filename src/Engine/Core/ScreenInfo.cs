namespace Quarn.Engine.Core;

/// <summary>Size of the drawing surface in pixels; the windowed backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1920;

    public int Height { get; set; } = 1080;

    public bool FullScreen { get; set; }
}

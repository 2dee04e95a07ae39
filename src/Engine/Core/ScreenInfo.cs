namespace Quarn.Engine.Core;

/// <summary>Size of the drawing surface in pixels; the windowed backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1920;

    public int Height { get; set; } = 1080;

    public bool FullScreen { get; set; }

    /// <summary>Set by the game to switch between full screen and window, as F11 does; the windowed backend clears it when it acts.</summary>
    public bool FullScreenToggleRequested { get; set; }
}

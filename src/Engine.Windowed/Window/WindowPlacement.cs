namespace Quarn.Engine.Windowed.Window;

/// <summary>A monitor's area on the virtual desktop, in screen coordinates.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>Where the window was: client-area position and size in screen coordinates, and whether it was full screen.</summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>True when the whole client area lies on one monitor.</summary>
    public bool FitsOn(IReadOnlyList<MonitorArea> monitors) =>
        Width > 0 && Height > 0 &&
        monitors.Any(m => X >= m.X && Y >= m.Y && (long)X + Width <= (long)m.X + m.Width && (long)Y + Height <= (long)m.Y + m.Height);

    /// <summary>
    /// The saved placement when it is at least the minimum size and fits on a monitor (monitors change between runs);
    /// otherwise the preferred size, shrunk to the current monitor but never below the minimum, centred on it.
    /// Full screen is kept either way: it always fits.
    /// </summary>
    public static WindowPlacement Choose(WindowPlacement? saved, IReadOnlyList<MonitorArea> monitors, int currentMonitor,
        int minWidth, int minHeight, int preferredWidth, int preferredHeight)
    {
        if (saved != null && saved.Width >= minWidth && saved.Height >= minHeight && saved.FitsOn(monitors)) return saved;
        var m = monitors.Count == 0 ? new MonitorArea(0, 0, preferredWidth, preferredHeight) : monitors[Math.Clamp(currentMonitor, 0, monitors.Count - 1)];
        int w = Math.Max(minWidth, Math.Min(preferredWidth, m.Width * 9 / 10));
        int h = Math.Max(minHeight, Math.Min(preferredHeight, m.Height * 9 / 10));
        int x = m.X + Math.Max(0, (m.Width - w) / 2);
        int y = m.Y + Math.Max(0, (m.Height - h) / 2);
        return new WindowPlacement(x, y, w, h, saved?.FullScreen ?? false);
    }
}

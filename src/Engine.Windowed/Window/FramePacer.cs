using System.Diagnostics;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// Holds the frame rate to the display's refresh (60 when the display does not say), and to a few frames a second
/// while the window is in the background: without vsync (software GL, some drivers, remote desktops) the loop
/// would otherwise draw as fast as the CPU allows.
/// </summary>
internal sealed class FramePacer
{
    public const int UnknownRefreshRate = 60;
    public const int BackgroundRate = 10;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart;

    /// <summary>Frames a second while the window has the user's attention.</summary>
    public int ActiveRate { get; private set; } = UnknownRefreshRate;

    /// <summary>Reads the refresh of the monitor the window is on.</summary>
    public void UpdateRefreshRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        ActiveRate = rate > 0 ? rate : UnknownRefreshRate;
    }

    /// <summary>Seconds on the pacing clock.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Waits out the rest of this frame's time slot; the next frame's slot starts when it returns.</summary>
    public void Wait(bool background)
    {
        double slot = 1.0 / (background ? BackgroundRate : ActiveRate);
        double left = _frameStart + slot - Now;
        // Raylib sleeps most of the time and spins only the last part, as its own frame limiter does.
        if (left > 0.0002) Raylib.WaitTime(left);
        _frameStart = Now;
    }
}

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

    // Shorter waits are not worth a sleep: the call alone costs about that much.
    private const double ShortestWait = 0.0002;

    private readonly Func<double> _now;
    private readonly Action<double> _sleep;
    private double _deadline = double.NaN;

    public FramePacer()
    {
        var clock = Stopwatch.StartNew();
        _now = () => clock.Elapsed.TotalSeconds;
        // Raylib sleeps most of the time and spins only the last part, as its own frame limiter does.
        _sleep = Raylib.WaitTime;
    }

    /// <summary>A pacer over a given clock (seconds) and sleep (seconds), for tests.</summary>
    internal FramePacer(Func<double> now, Action<double> sleep)
    {
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Frames a second while the window has the user's attention.</summary>
    public int ActiveRate { get; private set; } = UnknownRefreshRate;

    /// <summary>Reads the refresh of the monitor the window is on.</summary>
    public void UpdateRefreshRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        ActiveRate = rate > 0 ? rate : UnknownRefreshRate;
    }

    /// <summary>Seconds on the pacing clock.</summary>
    public double Now => _now();

    /// <summary>
    /// Waits until the next frame's deadline, one period after the last one, so that a sleep that overran shortens
    /// the next wait instead of lengthening every period. More than a period behind (a stall, the first frame), the
    /// deadlines start again from now rather than racing through the missed ones.
    /// </summary>
    public void Wait(bool background)
    {
        double period = 1.0 / (background ? BackgroundRate : ActiveRate);
        double now = Now;
        double next = _deadline + period;
        if (double.IsNaN(next) || now - next > period)
        {
            _deadline = now;
            return;
        }
        double left = next - now;
        if (left > ShortestWait) _sleep(left);
        _deadline = next;
    }
}

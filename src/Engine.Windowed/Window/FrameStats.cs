using System.Diagnostics;
using System.Globalization;
using Quarn.Engine.Logging;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// With the setting Debug:FrameStats, logs every few seconds the frame rate, the time a frame took to make (without
/// the pacing wait), the longest frame and the longest gap between two frames, and how many cores the whole process
/// used: the figures to compare against a bare window.
/// </summary>
internal sealed class FrameStats
{
    private const double Period = 5;

    private readonly EngineLog _log;
    private readonly int _rate;
    private readonly Process _process = Process.GetCurrentProcess();
    private double _periodStart = -1;
    private double _busy;
    private double _longestMade;
    private double _longestGap;
    private double _lastEnd;
    private int _frames;
    private int _drawn;
    private TimeSpan _cpuStart;

    public FrameStats(EngineLog log, int rate)
    {
        _log = log;
        _rate = rate;
    }

    /// <summary>
    /// A frame ended at <paramref name="now"/>; <paramref name="frameStart"/> is when its work began, and
    /// <paramref name="drawn"/> says whether it was drawn and presented or skipped as unchanged.
    /// </summary>
    public void Frame(double frameStart, double now, Quarn.Engine.Rendering.DrawList list, int screenPixels, int drawCalls, bool drawn)
    {
        if (_periodStart < 0)
        {
            Restart(now);
            return;
        }
        _frames++;
        if (drawn) _drawn++;
        _busy += now - frameStart;
        _longestMade = Math.Max(_longestMade, now - frameStart);
        _longestGap = Math.Max(_longestGap, now - _lastEnd);
        _lastEnd = now;
        double seconds = now - _periodStart;
        if (seconds < Period) return;
        _process.Refresh();
        double cores = (_process.TotalProcessorTime - _cpuStart).TotalSeconds / seconds;
        double quadPixels = 0;
        int meshes = 0;
        foreach (var item in list.Items)
        {
            if (item.Kind == Quarn.Engine.Rendering.DrawItemKind.Quad) quadPixels += Math.Abs(item.Rect.Width * item.Rect.Height);
            else meshes++;
        }
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Frames: {_frames / seconds:0.0} fps (cap {_rate}), {_drawn / seconds:0.0} drawn, {_busy / _frames * 1000:0.00} ms per frame made (longest {_longestMade * 1000:0.0} ms, longest between two frames {_longestGap * 1000:0.0} ms), {cores:0.00} cores, {cores * 1000 * seconds / _frames:0.0} core-ms per frame; {list.Items.Count} items in {drawCalls} draw calls, quads cover {quadPixels / Math.Max(1, screenPixels):0.00} screens, {meshes} meshes"));
        Restart(now);
    }

    private void Restart(double now)
    {
        _process.Refresh();
        _cpuStart = _process.TotalProcessorTime;
        _periodStart = now;
        _lastEnd = now;
        _longestMade = 0;
        _longestGap = 0;
        _frames = 0;
        _drawn = 0;
        _busy = 0;
    }
}

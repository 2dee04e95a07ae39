using System.Diagnostics;
using System.Globalization;
using Quarn.Engine.Core;
using Quarn.Engine.Windowed.Drawing;
using Quarn.Engine.Windowed.Window;

namespace Quarn.Tools.RenderCheck;

/// <summary>Times the frames of the test board (after a warm-up), asks for the screenshot on the last one and sums up.</summary>
public sealed class BoardSystem : IFrameSystem
{
    private const int WarmUp = 10;

    private readonly RaylibBackend _backend;
    private readonly Options _options;
    private readonly List<double> _frameMs;
    private readonly List<double> _submitMs;
    private readonly List<double> _presentMs;
    private readonly List<double> _waitMs;
    private RenderStats _last;
    private long _previous;
    private long _allocatedAtStart = -1;
    private long _allocatedFrames;
    private long _allocatedAtEnd;
    private TimeSpan _cpuAtStart;
    private TimeSpan _cpuAtEnd;
    private long _wallAtStart;
    private long _wallAtEnd;
    private long _redrawsAtStart;
    private long _redrawsAtEnd;
    private long _repairedAtStart;
    private long _repairedAtEnd;

    public BoardSystem(RaylibBackend backend, Options options)
    {
        _backend = backend;
        _options = options;
        // Room for every timed frame up front, so the lists' growth does not count as the frame's allocation.
        _frameMs = new List<double>(options.Frames);
        _submitMs = new List<double>(options.Frames);
        _presentMs = new List<double>(options.Frames);
        _waitMs = new List<double>(options.Frames);
    }

    public void Draw(EngineHost host)
    {
        long now = Stopwatch.GetTimestamp();
        long frame = host.Time.FrameCount;
        if (frame == WarmUp + 1)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _wallAtStart = now;
            _redrawsAtStart = _backend.BoardRedraws;
            _repairedAtStart = _backend.RepairedFrames;
        }
        // The frame after the last timed one holds the screenshot's read-back and encoding: left out of time and bytes.
        if (frame > WarmUp && frame <= _options.Frames + WarmUp)
        {
            _allocatedFrames = frame - WarmUp - 1;
            _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            _cpuAtEnd = Process.GetCurrentProcess().TotalProcessorTime;
            _wallAtEnd = now;
            _redrawsAtEnd = _backend.BoardRedraws;
            _repairedAtEnd = _backend.RepairedFrames;
            _frameMs.Add(Stopwatch.GetElapsedTime(_previous, now).TotalMilliseconds);
            _last = _backend.LastFrameStats;
            _submitMs.Add(_last.SubmitMilliseconds);
            _presentMs.Add(_backend.LastPresentMilliseconds);
            _waitMs.Add(_backend.LastWaitMilliseconds);
        }
        _previous = now;
        if (frame == _options.Frames + WarmUp) _backend.RequestScreenshot(_options.Out);
    }

    public int FramesToRun => _options.Frames + WarmUp;

    // Everything the main thread allocated between the first timed frame and the last: scene, draw list and renderer.
    private double AllocatedPerFrame => _allocatedFrames <= 0 ? 0 : (_allocatedAtEnd - _allocatedAtStart) / (double)_allocatedFrames;

    // Process CPU time (every thread, the software rasterizer's included) over the wall time of the timed frames.
    private double Cores
    {
        get
        {
            double wall = Stopwatch.GetElapsedTime(_wallAtStart, _wallAtEnd).TotalSeconds;
            return wall <= 0 ? 0 : (_cpuAtEnd - _cpuAtStart).TotalSeconds / wall;
        }
    }

    public string Summary(BoardScene scene, EngineHost host)
    {
        var frames = _frameMs.Count == 0 ? new List<double> { 0 } : _frameMs;
        var sorted = frames.Order().ToList();
        double avg = frames.Average(), median = sorted[sorted.Count / 2];
        return string.Create(CultureInfo.InvariantCulture,
            $"board pieces={scene.PieceCount} window={host.Screen.Width}x{host.Screen.Height} frames={frames.Count} " +
            $"avg-frame-ms={avg:0.00} median-frame-ms={median:0.00} fps={1000 / avg:0.0} submit-ms={(_submitMs.Count == 0 ? 0 : _submitMs.Average()):0.00} " +
            $"present-ms={(_presentMs.Count == 0 ? 0 : _presentMs.Average()):0.00} wait-ms={(_waitMs.Count == 0 ? 0 : _waitMs.Average()):0.00} " +
            $"draw-calls={_last.DrawCalls} shader-binds={_last.ShaderBinds} texture-binds={_last.TextureBinds} " +
            $"vertices={_last.Vertices} instances={_last.Instances} allocated-bytes-per-frame={AllocatedPerFrame:0} " +
            $"cores={Cores:0.000} board-redraws={_redrawsAtEnd - _redrawsAtStart} repaired-frames={_repairedAtEnd - _repairedAtStart}");
    }
}

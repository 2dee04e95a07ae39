using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarn.Engine.Core;
using Quarn.Engine.UI.Events;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Bench;

/// <summary>
/// CPU time and allocation of one headless board frame (input, updates, tasks and tweens, the camera, drawing order,
/// canvas layout and the draw list) while a piece is dragged across a board of 48, 300, 1,000 and 10,000 loose pieces,
/// against a frame of a host with an empty scene, and against doing nothing for as long as a drag frame lasts.
/// </summary>
[MemoryDiagnoser]
public class PuzzleBoardFrameBench
{
    private EngineHost _empty = null!;
    private PuzzleBoardHost _board = null!;
    private Vector2 _grab;
    private long _frameTicks;
    private string _dir = null!;

    [Params("8x6", "20x15", "40x25", "125x80")]
    public string Grid { get; set; } = "8x6";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("quarn-bench-empty-").FullName;
        _empty = new EngineHost(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), DataPath = _dir });
        Quarn.Engine.UI.Widgets.UiSystems.Install(_empty);
        var parts = Grid.Split('x');
        _board = new PuzzleBoardHost(int.Parse(parts[0]), int.Parse(parts[1]));
        _grab = _board.StartDrag();
        // A minute of play first: the board's clock bakes each digit's glyph and caches each pair's kerning once, the
        // first time it shows them, and that warm-up is no cost of a frame.
        for (int i = 0; i < 61 * 60; i++) DragFrame();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < 200; i++) DragFrame();
        _frameTicks = (Stopwatch.GetTimestamp() - start) / 200;
    }

    [Benchmark(Baseline = true, Description = "empty frame")]
    public void EmptyFrame() => _empty.RunFrame(1f / 60f);

    /// <summary>
    /// Allocates nothing and lasts as long as a drag frame, so that the tool runs it as many times per measured
    /// iteration: whatever bytes it shows are the tool's and the runtime's own, spread over the same number of
    /// operations as the frame's. They come to 5.7-6.6 KB per measured iteration once a game host has run in the
    /// process, the empty frame's too; over the 256 frames of a 10,000-piece board's iteration that read as 22 B a frame.
    /// </summary>
    [Benchmark(Description = "nothing, for as long as a drag frame")]
    public void Wait()
    {
        long end = Stopwatch.GetTimestamp() + _frameTicks;
        while (Stopwatch.GetTimestamp() < end) { }
    }

    [Benchmark(Description = "board frame, one piece dragged")]
    public void DragFrame() => _board.DragFrame(_grab);

    [GlobalCleanup]
    public void Cleanup()
    {
        _board.Dispose();
        _empty.Dispose();
        AppKernel.Kernel?.Dispose();
        Directory.Delete(_dir, true);
    }
}

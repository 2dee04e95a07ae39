using BenchmarkDotNet.Attributes;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Bench;

/// <summary>
/// CPU time and allocation of one headless puzzle frame with every piece in the side panel (48, 1,000 and 10,000),
/// with nothing happening, and while the mouse wheel scrolls the panel: twenty steps down, then twenty up, over and
/// over; and the show of that saved puzzle, which puts every piece into the panel.
/// </summary>
[MemoryDiagnoser]
public class PuzzlePanelFrameBench
{
    private PuzzlePanelHost _panel = null!;
    private EngineHost _host = null!;
    private PuzzleScene _scene = null!;
    private PuzzleModel _model = null!;
    private int _frame;

    [Params("8x6", "40x25", "100x100")]
    public string Grid { get; set; } = "8x6";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Grid.Split('x');
        _panel = new PuzzlePanelHost(int.Parse(parts[0]), int.Parse(parts[1]));
        _host = _panel.Host;
        _scene = _panel.Scene;
        _model = _panel.Model;
        _host.Input.PointerPosition = _panel.OverPanel;
    }

    [Benchmark(Description = "panel frame, nothing happening")]
    public void IdleFrame() => _host.RunFrame(1f / 60f);

    [Benchmark(Description = "panel frame, wheel scrolling")]
    public void ScrollFrame()
    {
        _host.Input.AddWheel(_frame++ % 40 < 20 ? -1f : 1f);
        _host.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "show the saved puzzle, every piece in the panel")]
    public void Show() => _scene.Show(_model);

    [GlobalCleanup]
    public void Cleanup() => _panel.Dispose();
}

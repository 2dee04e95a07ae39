using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarn.Engine.UI.Events;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Bench;

/// <summary>
/// One press on the board (the ray the event system casts for a press or a release) over 48, 1,000 and 10,000 loose
/// pieces: answered from the buckets of loose pieces, against the walk that tests every collider (the buckets
/// switched off, as before them).
/// </summary>
[MemoryDiagnoser]
public class BoardHitBench
{
    private PuzzleBoardHost _board = null!;
    private EventSystem _events = null!;
    private Vector2 _press;

    [Params("8x6", "40x25", "125x80")]
    public string Grid { get; set; } = "8x6";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Grid.Split('x');
        _board = new PuzzleBoardHost(int.Parse(parts[0]), int.Parse(parts[1]));
        _events = _board.Host.GetSystem<EventSystem>()!;
        _press = _board.ScreenOf(_board.Scene.Items[_board.Scene.Items.Count / 2]);
        _board.Scene.Hits.Enabled = true;
        if (!_events.RaycastBoard(_press, out _)) throw new InvalidOperationException($"No piece under {_press}.");
    }

    [Benchmark(Baseline = true, Description = "every collider tested")]
    public bool FullScan()
    {
        _board.Scene.Hits.Enabled = false;
        bool hit = _events.RaycastBoard(_press, out _);
        _board.Scene.Hits.Enabled = true;
        return hit;
    }

    [Benchmark(Description = "buckets of loose pieces")]
    public bool Buckets() => _events.RaycastBoard(_press, out _);

    [GlobalCleanup]
    public void Cleanup()
    {
        _board.Dispose();
        AppKernel.Kernel?.Dispose();
    }
}

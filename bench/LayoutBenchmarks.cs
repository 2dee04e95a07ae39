/*
 * Measures generating one puzzle layout per call at three grid sizes, with a loop of plain random
 * draws as the baseline, so the ratio shows what generation costs beyond its randomness.
 */
using BenchmarkDotNet.Attributes;
using Quarn.Engine.Core;
using Quarn.Engine.Device;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Bench;

/// <summary>One fresh layout per call, against a bare loop drawing the same number of random values.</summary>
[MemoryDiagnoser]
public class LayoutBenchmarks
{
    private PuzzleCatalogHost _host = null!;
    private PuzzleStructGenerator _generator = null!;
    private IRandomSource _random = null!;
    private Vector2Int _size;
    private int _draws;

    [Params("8x6", "30x20", "100x100")]
    public string Grid { get; set; } = "8x6";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Grid.Split('x');
        _size = new Vector2Int(int.Parse(parts[0]), int.Parse(parts[1]));
        // One draw for each edge shared by two neighbouring pieces: 8x6 has 8 × 5 + 7 × 6 = 82,
        // and 100x100 has 19,800.
        _draws = _size.X * (_size.Y - 1) + (_size.X - 1) * _size.Y;
        _random = new SystemRandomSource(seed: 11);
        _host = new PuzzleCatalogHost(_random);
        var container = PuzzleCatalogHost.BindCatalogue(PuzzleCatalogHost.ShippedPresets());
        container.BindSingle<PuzzleStructGenerator>();
        _generator = container.Resolve<PuzzleStructGenerator>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int BareRandomDraws()
    {
        int sum = 0;
        // The sum is returned so that the loop's work cannot be optimised away.
        for (int i = 0; i < _draws; i++) sum += _random.Range(0, 2);
        return sum;
    }

    [Benchmark]
    public PuzzleStruct GenerateLayout() => _generator.Generate(_size);
}

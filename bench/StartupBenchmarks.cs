using BenchmarkDotNet.Attributes;
using Quarn.Engine.Device;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Bench;

/// <summary>
/// The catalogue's start-up cost with every mesh loaded from disk (a fresh engine per iteration, so nothing is
/// cached), against reading the same mesh files' bytes.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private List<PuzzleItemTypePresetDef> _presets = null!;
    private string[] _meshFiles = null!;
    private PuzzleCatalogHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _presets = PuzzleCatalogHost.ShippedPresets();
        _meshFiles = _presets.Select(p => Path.Combine(PuzzleCatalogHost.ContentRoot, "Meshes", "Puzzle", p.Mesh + MeshLoader.Extension)).ToArray();
    }

    [IterationSetup]
    public void FreshEngine() => _host = new PuzzleCatalogHost(new SystemRandomSource(seed: 5));

    [IterationCleanup]
    public void DropEngine() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public long ReadMeshFileBytes()
    {
        long total = 0;
        foreach (var file in _meshFiles) total += File.ReadAllBytes(file).Length;
        return total;
    }

    [Benchmark]
    public DiContainer InitializeCatalogue() => PuzzleCatalogHost.BindCatalogue(_presets);
}

using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Quarn.Engine.Storage;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Bench;

/// <summary>Saving the progress of a 1,000-piece puzzle (build the record, serialize, write) against a bare store write of the same text.</summary>
[MemoryDiagnoser]
public class PuzzleSaveBench
{
    private PuzzleBoardHost _board = null!;
    private SqliteKeyValueStore _store = null!;
    private string _dir = null!;
    private string _text = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("quarn-bench-save-").FullName;
        _store = new SqliteKeyValueStore(_dir);
        _board = new PuzzleBoardHost(40, 25, _store);
        _board.Scene.Save();
        _text = JsonSerializer.Serialize(AppKernel.Kernel!.Container.Resolve<QuarnPuzzle.App.PuzzleGameSaveService>().PuzzleStates.Data, SaveJson.Options);
    }

    [Benchmark(Baseline = true, Description = "bare store write of the same text")]
    public void BareWrite() => _store.SetString("PuzzleStates", _text);

    [Benchmark(Description = "save of a 1,000-piece puzzle")]
    public void Save() => _board.Scene.Save();

    [GlobalCleanup]
    public void Cleanup()
    {
        _board.Dispose();
        Directory.Delete(_dir, true);
    }
}

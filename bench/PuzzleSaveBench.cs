using System.Reflection;
using BenchmarkDotNet.Attributes;
using Quarn.Engine.Storage;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Bench;

/// <summary>
/// The save a drop makes on a puzzle of 48, 1,000 and 10,000 loose pieces and the whole save made when the puzzle is
/// left, against one bare store write of a short text: into the real SQLite store, where each write waits for the disk,
/// and into a store in memory, which leaves the save's own work.
/// </summary>
[MemoryDiagnoser]
public class PuzzleSaveBench
{
    private PuzzleBoardHost _board = null!;
    private IKeyValueStore _store = null!;
    private string _dir = null!;
    private PuzzleItemViewModel _piece = null!;
    private Action<PuzzleItemViewModel> _saveAfterMove = null!;

    [Params("8x6", "40x25", "100x100")]
    public string Grid { get; set; } = "8x6";

    [Params("sqlite", "memory")]
    public string Store { get; set; } = "sqlite";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("quarn-bench-save-").FullName;
        _store = Store == "sqlite" ? new SqliteKeyValueStore(_dir) : new InMemoryKeyValueStore();
        var parts = Grid.Split('x');
        _board = new PuzzleBoardHost(int.Parse(parts[0]), int.Parse(parts[1]), _store);
        _board.Scene.Save();
        _piece = _board.Scene.Items[_board.Scene.Items.Count / 2];
        _saveAfterMove = SaveAfterMove(_board.Scene);
    }

    /// <summary>The scene's own step after a drop, which every way of moving a piece calls.</summary>
    internal static Action<PuzzleItemViewModel> SaveAfterMove(PuzzleScene scene) =>
        typeof(PuzzleScene).GetMethod("SaveAfterMove", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(PuzzleItemViewModel)])!
            .CreateDelegate<Action<PuzzleItemViewModel>>(scene);

    private int _round;

    // A text that changes every time: the same text again may be committed without reaching the disk.
    [Benchmark(Baseline = true, Description = "bare store write of a short text")]
    public void BareWrite() => _store.SetString("Bench", (++_round & 1) == 0 ? "{\"x\":1}" : "{\"x\":2}");

    [Benchmark(Description = "save after a drop")]
    public void Drop() => _saveAfterMove(_piece);

    [Benchmark(Description = "whole save (leaving the puzzle)")]
    public void Whole() => _board.Scene.Save();

    [GlobalCleanup]
    public void Cleanup()
    {
        _board.Dispose();
        _store.Dispose();
        Directory.Delete(_dir, true);
    }
}

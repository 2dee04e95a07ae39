using System.Text.Json;
using BenchmarkDotNet.Attributes;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Bench;

/// <summary>
/// Showing a saved puzzle of 48, 1,000 and 10,000 loose pieces (check, piece objects, positions, drawing order)
/// against reading the same saved record from its text; and the same with every piece moved since the state was last
/// written whole, so that each comes from a journal entry read and folded in first.
/// </summary>
[MemoryDiagnoser]
public class PuzzleRestoreBench
{
    private PuzzleBoardHost _board = null!;
    private PuzzleSaveService _saves = null!;
    private string _text = null!;

    [Params("8x6", "40x25", "100x100")]
    public string Grid { get; set; } = "8x6";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Grid.Split('x');
        _board = new PuzzleBoardHost(int.Parse(parts[0]), int.Parse(parts[1]));
        _saves = AppKernel.Kernel!.Container.Resolve<PuzzleSaveService>();
        var saved = _saves.Find(_board.Model.LevelModel, Difficult.Easy)
            ?? throw new InvalidOperationException("The board's state was not saved.");
        _text = JsonSerializer.Serialize(saved, SaveJson.Options);
        var saveAfterMove = PuzzleSaveBench.SaveAfterMove(_board.Scene);
        foreach (var piece in _board.Scene.Items) saveAfterMove(piece);
    }

    [Benchmark(Baseline = true, Description = "read the saved record from its text")]
    public PuzzleState? Read() => JsonSerializer.Deserialize<PuzzleState>(_text, SaveJson.Options);

    [Benchmark(Description = "show the saved puzzle")]
    public void Show() => _board.Scene.Show(_board.Model);

    // The stored entries read and folded in as at a start after a kill (folding them in twice gives the same state),
    // then the puzzle shown.
    [Benchmark(Description = "fold every piece's journal entry in, then show")]
    public void ShowAfterMoves()
    {
        _saves.Initialize();
        _board.Scene.Show(_board.Model);
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();
}

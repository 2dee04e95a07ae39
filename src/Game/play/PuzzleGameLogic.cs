using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>Counts placed pieces and tells when the puzzle is complete.</summary>
public sealed class PuzzleGameLogic
{
    private int _placedCount;
    private PuzzleModel? _puzzleModel;

    public int PlacedCount => _placedCount;

    public int TotalCount => _puzzleModel?.Struct.ItemPresets.Count ?? 0;

    public bool IsFinish => _puzzleModel != null && _placedCount >= _puzzleModel.Struct.ItemPresets.Count;

    public void StartRound(PuzzleModel puzzleModel)
    {
        _puzzleModel = puzzleModel;
        _placedCount = 0;
    }

    /// <summary>The puzzle was left: the logic lets go of it.</summary>
    public void EndRound()
    {
        _puzzleModel = null;
        _placedCount = 0;
    }

    public void PlacePuzzle() => _placedCount++;

    /// <summary>A placement was undone.</summary>
    public void UnplacePuzzle() => _placedCount = Math.Max(0, _placedCount - 1);
}

using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>One saved, unfinished puzzle: its layout and where every piece was.</summary>
public sealed class PuzzleState
{
    public PuzzleSaveKey? Id;
    public PuzzleStruct? PuzzleStructItem;
    public List<PuzzleItemState> ItemStates = new();

    /// <summary>Seconds played so far; states saved before the timer existed read 0.</summary>
    public double PlaySeconds;
}

namespace QuarnPuzzle.Play;

/// <summary>
/// One entry of a puzzle's move journal, kept under a key of its own per piece: the piece's state after its last move,
/// and the puzzle's time and hints at that moment. An entry without a piece carries only the time and hints.
/// </summary>
public sealed class PuzzleMoveRecord
{
    /// <summary>Order of the entries of one puzzle: a later move lies above earlier ones on the board.</summary>
    public long Seq;

    public PuzzleItemState? Item;

    public double? PlaySeconds;

    public int HintsUsed;
}

using System.Text.Json.Serialization;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>One saved, unfinished puzzle: its layout and where every piece was.</summary>
public sealed class PuzzleState
{
    public PuzzleSaveKey? Id;
    public PuzzleStruct? PuzzleStructItem;
    public List<PuzzleItemState> ItemStates = new();

    /// <summary>Seconds played so far; null in states saved before the timer existed, which read as 0.</summary>
    public double? PlaySeconds;

    /// <summary>Hints asked for so far; missing from progress saved before hints, which then reads as none.</summary>
    public int HintsUsed;

    /// <summary>The rules the puzzle was started with; left out of the record for the classic rules, as before them.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public PuzzleRules Rules;
}

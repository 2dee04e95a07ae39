using System.Numerics;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>Saved state of one piece.</summary>
public sealed class PuzzleItemState
{
    public PuzzleStructItem Key;
    public Vector3 Position;
    public PuzzleItemStateCondition Condition;
    public int Index;

    /// <summary>Quarter turns counterclockwise the piece lay turned by; missing from older progress, which reads as upright.</summary>
    public int Turn;

    /// <summary>The group a loose piece was joined in, the same number for each of its members; 0 (and older progress) is none.</summary>
    public int Group;
}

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
}

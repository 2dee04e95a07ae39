using Quarn.Engine.Core;

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>The layout of one puzzle: every cell's piece shape, and the grid size.</summary>
public sealed class PuzzleStruct
{
    public List<PuzzleStructItem> ItemPresets = new();
    public Vector2Int Size;
}

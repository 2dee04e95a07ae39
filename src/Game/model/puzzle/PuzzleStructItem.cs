using Quarn.Engine.Core;

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>One cell of a layout: the shape of its piece and the cell (column from the left, row from the bottom).</summary>
public struct PuzzleStructItem : IEquatable<PuzzleStructItem>
{
    public PuzzleItemTypeKey PuzzleKey;
    public Vector2Int Position;

    public PuzzleStructItem(PuzzleItemTypeKey puzzleKey, Vector2Int position)
    {
        PuzzleKey = puzzleKey;
        Position = position;
    }

    public readonly bool Equals(PuzzleStructItem other) =>
        string.Equals(PuzzleKey.Id, other.PuzzleKey.Id, StringComparison.Ordinal)
        && PuzzleKey.Rotation == other.PuzzleKey.Rotation
        && Position == other.Position;

    public readonly override bool Equals(object? obj) => obj is PuzzleStructItem other && Equals(other);

    public readonly override int GetHashCode() => unchecked((PuzzleKey.GetHashCode() * 397) ^ Position.GetHashCode());

    public static bool operator ==(PuzzleStructItem a, PuzzleStructItem b) => a.Equals(b);

    public static bool operator !=(PuzzleStructItem a, PuzzleStructItem b) => !a.Equals(b);
}

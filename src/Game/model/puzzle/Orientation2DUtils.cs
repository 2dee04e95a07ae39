using Quarn.Engine.Core;

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>Side arithmetic on the grid (x to the right, y upward).</summary>
public static class Orientation2DUtils
{
    // Indexed by side value: Up → Down, Left → Right, Down → Up, Right → Left.
    private static ReadOnlySpan<byte> Opposites => [2, 3, 0, 1];

    /// <summary>The offset from a cell to its neighbour on that side.</summary>
    public static Vector2Int Shift(Orientation2D direction) => direction switch
    {
        Orientation2D.Up => new Vector2Int(0, 1),
        Orientation2D.Left => new Vector2Int(-1, 0),
        Orientation2D.Down => new Vector2Int(0, -1),
        Orientation2D.Right => new Vector2Int(1, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, null),
    };

    /// <summary>The opposite side.</summary>
    public static Orientation2D Flip(Orientation2D orientation) =>
        (uint)orientation < (uint)Opposites.Length
            ? (Orientation2D)Opposites[(int)orientation]
            : throw new ArgumentOutOfRangeException(nameof(orientation), orientation, null);
}

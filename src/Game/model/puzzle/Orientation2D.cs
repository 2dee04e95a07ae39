namespace QuarnPuzzle.Model.Puzzle;

/// <summary>A side of a square cell; walks over all sides go in this declaration order.</summary>
public enum Orientation2D
{
    Up = 0,
    Left = 1,
    Down = 2,
    Right = 3,
}

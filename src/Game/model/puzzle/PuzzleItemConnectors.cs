/*
 * Describes a piece by its four edge shapes and compares that description by value. The generator
 * fills one with Set, side by side, and the catalogue then finds the piece type whose edges are
 * equal on all four sides. Catalogue entries get theirs from a preset's edges, passed through
 * Rotate once per quarter turn, so the side order must agree in the constructor, Rotate and the
 * presets.
 */
namespace QuarnPuzzle.Model.Puzzle;

/// <summary>The shapes of a piece's four edges; a value, used as the catalogue's dictionary key.</summary>
public struct PuzzleItemConnectors : IEquatable<PuzzleItemConnectors>
{
    /// <summary>
    /// In is 0, so a default value has four In edges, not straight ones; the generator sets all
    /// four sides before it looks the value up.
    /// </summary>
    public PuzzleConnector Up;
    public PuzzleConnector Left;
    public PuzzleConnector Down;
    public PuzzleConnector Right;

    public PuzzleItemConnectors(PuzzleConnector up, PuzzleConnector left, PuzzleConnector down, PuzzleConnector right)
    {
        Up = up;
        Left = left;
        Down = down;
        Right = right;
    }

    public readonly PuzzleConnector Get(Orientation2D orientation) => orientation switch
    {
        Orientation2D.Up => Up,
        Orientation2D.Left => Left,
        Orientation2D.Down => Down,
        Orientation2D.Right => Right,
        _ => throw new ArgumentOutOfRangeException(nameof(orientation), orientation, null),
    };

    /// <summary>Replaces one side's shape in place.</summary>
    public void Set(Orientation2D orientation, PuzzleConnector value)
    {
        // Changes only the copy it is called on, so the generator stores its item back into the
        // array afterwards.
        switch (orientation)
        {
            case Orientation2D.Up: Up = value; break;
            case Orientation2D.Left: Left = value; break;
            case Orientation2D.Down: Down = value; break;
            case Orientation2D.Right: Right = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(orientation), orientation, null);
        }
    }

    /// <summary>The same piece a quarter turn counterclockwise: the right edge becomes the top one.</summary>
    public readonly PuzzleItemConnectors Rotate() => new(Right, Up, Left, Down);

    public readonly bool Equals(PuzzleItemConnectors other) =>
        Up == other.Up && Left == other.Left && Down == other.Down && Right == other.Right;

    public readonly override bool Equals(object? obj) => obj is PuzzleItemConnectors other && Equals(other);

    public readonly override int GetHashCode()
    {
        unchecked
        {
            // Multiplying before each step makes the side count: a lone Out (1) hashes to 62570773
            // on Up but 157609 on Left.
            int h = (int)Up;
            h = (h * 397) ^ (int)Left;
            h = (h * 397) ^ (int)Down;
            return (h * 397) ^ (int)Right;
        }
    }

    public static bool operator ==(PuzzleItemConnectors a, PuzzleItemConnectors b) => a.Equals(b);

    public static bool operator !=(PuzzleItemConnectors a, PuzzleItemConnectors b) => !a.Equals(b);

    public readonly override string ToString() =>
        string.Format("{0}: {1}, {2}: {3}, {4}: {5}, {6}: {7}", "Up", Up, "Left", Left, "Down", Down, "Right", Right);
}

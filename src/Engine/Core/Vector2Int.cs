namespace Quarn.Engine.Core;

/// <summary>A pair of 32-bit integers (grid cells, sizes in cells or pixels).</summary>
public record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);
    public static readonly Vector2Int One = new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public static Vector2Int operator *(Vector2Int a, int k) => new(a.X * k, a.Y * k);

    public readonly System.Numerics.Vector2 ToVector2() => new(X, Y);

    /// <summary>x xor (y shifted left by 2), the hash grid cells have always used.</summary>
    public readonly override int GetHashCode() => X ^ (Y << 2);

    public readonly override string ToString() => $"({X}, {Y})";
}

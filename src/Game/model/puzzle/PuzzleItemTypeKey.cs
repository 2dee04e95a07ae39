/*
 * Names a catalogue shape by preset id and quarter turns, so a layout can hold it without the mesh
 * or edges and PuzzleItemModel.Find can look it up again.
 */
namespace QuarnPuzzle.Model.Puzzle;

/// <summary>A piece shape: preset id and quarter turns. Stored in layouts and saved progress.</summary>
public struct PuzzleItemTypeKey : IEquatable<PuzzleItemTypeKey>
{
    public string Id;
    public int Rotation;

    public PuzzleItemTypeKey(string id, int rotation)
    {
        Id = id;
        Rotation = rotation;
    }

    public readonly bool Equals(PuzzleItemTypeKey other) => string.Equals(Id, other.Id, StringComparison.Ordinal) && Rotation == other.Rotation;

    public readonly override bool Equals(object? obj) => obj is PuzzleItemTypeKey other && Equals(other);

    /// <summary>
    /// A default key has a null Id, hashed as 0. String hashes differ between runs of .NET, so this
    /// value must not be saved.
    /// </summary>
    public readonly override int GetHashCode() => unchecked(((Id?.GetHashCode() ?? 0) * 397) ^ Rotation);

    public static bool operator ==(PuzzleItemTypeKey a, PuzzleItemTypeKey b) => a.Equals(b);

    public static bool operator !=(PuzzleItemTypeKey a, PuzzleItemTypeKey b) => !a.Equals(b);

    public readonly override string ToString() => string.Format("{0}: {1}, {2}: {3}", "Id", Id, "Rotation", Rotation);
}

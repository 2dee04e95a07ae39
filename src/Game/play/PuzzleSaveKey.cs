using System.Text.Json.Serialization;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>Which level and size a saved puzzle belongs to.</summary>
public sealed class PuzzleSaveKey : IEquatable<PuzzleSaveKey>
{
    public Difficult Difficult;
    public string? Id;

    /// <summary>
    /// The piece count of a puzzle played at a count rather than a difficulty; 0 (and left out of the record, so a
    /// difficulty's key reads and writes as it always has) for the three difficulties.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Pieces;

    [JsonIgnore]
    public PuzzleSize Size => new(Difficult, Pieces);

    public bool Equals(PuzzleSaveKey? other) =>
        other is not null && (ReferenceEquals(this, other)
            || (Difficult == other.Difficult && Pieces == other.Pieces && string.Equals(Id, other.Id, StringComparison.Ordinal)));

    public override bool Equals(object? obj) => obj is PuzzleSaveKey other && Equals(other);

    public override int GetHashCode() => unchecked(((int)Difficult * 397 ^ Pieces * 31) ^ (Id?.GetHashCode() ?? 0));

    public static bool operator ==(PuzzleSaveKey? a, PuzzleSaveKey? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(PuzzleSaveKey? a, PuzzleSaveKey? b) => !(a == b);
}

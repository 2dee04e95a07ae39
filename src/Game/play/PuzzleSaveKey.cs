using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>Which level and difficulty a saved puzzle belongs to.</summary>
public sealed class PuzzleSaveKey : IEquatable<PuzzleSaveKey>
{
    public Difficult Difficult;
    public string? Id;

    public bool Equals(PuzzleSaveKey? other) =>
        other is not null && (ReferenceEquals(this, other) || (Difficult == other.Difficult && string.Equals(Id, other.Id, StringComparison.Ordinal)));

    public override bool Equals(object? obj) => obj is PuzzleSaveKey other && Equals(other);

    public override int GetHashCode() => unchecked((int)Difficult * 397 ^ (Id?.GetHashCode() ?? 0));

    public static bool operator ==(PuzzleSaveKey? a, PuzzleSaveKey? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(PuzzleSaveKey? a, PuzzleSaveKey? b) => !(a == b);
}

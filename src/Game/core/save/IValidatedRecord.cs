namespace QuarnPuzzle.Core.Save;

/// <summary>A saved record (or list element) that can tell when it parsed but holds nonsense.</summary>
public interface IValidatedRecord
{
    /// <summary>Why the record can't be used, or null when it can.</summary>
    string? Problem();
}

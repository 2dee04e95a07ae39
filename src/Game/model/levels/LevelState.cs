using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Model.Levels;

/// <summary>Saved progress of one level.</summary>
public sealed class LevelState : IValidatedRecord
{
    public string Id = "";
    public bool Lock;
    public bool Passed;

    /// <summary>A state without a level id belongs to no level.</summary>
    public string? Problem() => string.IsNullOrEmpty(Id) ? "has no level id" : null;
}

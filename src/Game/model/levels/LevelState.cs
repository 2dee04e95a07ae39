namespace QuarnPuzzle.Model.Levels;

/// <summary>Saved progress of one level.</summary>
public sealed class LevelState
{
    public string Id = "";
    public bool Lock;
    public bool Passed;
}

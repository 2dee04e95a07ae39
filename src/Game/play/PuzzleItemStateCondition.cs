namespace QuarnPuzzle.Play;

/// <summary>Where a saved piece was.</summary>
public enum PuzzleItemStateCondition
{
    Buffer = 0,
    OnScene = 1,
    Placed = 2,
}

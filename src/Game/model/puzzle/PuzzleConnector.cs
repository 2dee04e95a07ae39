namespace QuarnPuzzle.Model.Puzzle;

/// <summary>The shape of one piece edge; <see cref="In"/> and <see cref="Out"/> fit each other.</summary>
public enum PuzzleConnector
{
    In = 0,
    Out = 1,
    None = 2,
}

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>Bound at start-up as a single service; holds nothing yet.</summary>
public sealed class PuzzleService
{
}

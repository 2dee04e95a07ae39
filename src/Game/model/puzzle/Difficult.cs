namespace QuarnPuzzle.Model.Puzzle;

/// <summary>Puzzle difficulty; written out by name in save keys and analytics.</summary>
public enum Difficult
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}

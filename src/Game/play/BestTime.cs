using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>The fastest finish of one picture at one difficulty, an entry of the "BestTimes" record.</summary>
public sealed class BestTime
{
    public string? Id;
    public Difficult Difficult;
    public double Seconds;
}

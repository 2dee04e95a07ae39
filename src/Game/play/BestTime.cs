using System.Text.Json.Serialization;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>The fastest finish of one picture at one size, an entry of the "BestTimes" record.</summary>
public sealed class BestTime
{
    public string? Id;
    public Difficult Difficult;
    public double Seconds;

    /// <summary>The piece count of a finish at a count; 0, and not written, for the three difficulties.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Pieces;
}

using System.Text.Json.Serialization;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>The ways to play the player turned on for one picture at one size; kept only while one of them is on.</summary>
public sealed class ChosenRules
{
    public string? Id;
    public Difficult Difficult;

    /// <summary>The piece count of a count rather than a difficulty; 0, and left out of the record, for a difficulty.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Pieces;

    public bool JoinPieces;
    public bool Rotation;

    [JsonIgnore]
    public PuzzleSize Size => new(Difficult, Pieces);

    [JsonIgnore]
    public PuzzleRules Rules => new(JoinPieces, Rotation);
}

using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>
/// What to start: a level (its picture and grids) at a difficulty, or at a piece count when <paramref name="Pieces"/>
/// is one (its grid then follows the picture's shape), with the optional rules of play. A value, so that later choices
/// can join it.
/// </summary>
public readonly record struct PuzzleStartRequest(LevelModel Level, Difficult Difficult, PuzzleRules Rules = default, int Pieces = 0)
{
    public PuzzleStartRequest(LevelModel level, PuzzleSize size, PuzzleRules rules = default)
        : this(level, size.Difficult, rules, size.Pieces)
    {
    }

    public PuzzleSize Size => new(Difficult, Pieces);
}

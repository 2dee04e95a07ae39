using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>
/// What to start: a level (its picture and grids) at a difficulty, with the optional rules of play. A value, so that
/// later choices can join it.
/// </summary>
public readonly record struct PuzzleStartRequest(LevelModel Level, Difficult Difficult, PuzzleRules Rules = default);

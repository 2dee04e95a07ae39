using Quarn.Engine.Core;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>
/// How big a puzzle of a picture is: one of the level's three difficulties (<see cref="Pieces"/> 0, the level's own
/// grids) or a piece count of <see cref="PuzzleGridChooser.Steps"/> whose grid follows the picture's shape.
/// </summary>
public readonly record struct PuzzleSize(Difficult Difficult, int Pieces = 0)
{
    public bool IsCount => Pieces > 0;

    public static PuzzleSize Count(int pieces) => new(Difficult.Easy, pieces);

    /// <summary>
    /// The size a piece count of that picture amounts to: the difficulty whose grid it makes (so that a count and a
    /// difficulty of the same grid share one saved puzzle and one best time), else the count itself.
    /// </summary>
    public static PuzzleSize Of(LevelDef def, int pieces, Vector2Int grid)
    {
        foreach (var d in Difficulties)
            if (PuzzleModel.GridSize(def, d) == grid) return new PuzzleSize(d);
        return Count(pieces);
    }

    public static readonly Difficult[] Difficulties = [Difficult.Easy, Difficult.Medium, Difficult.Hard];
}

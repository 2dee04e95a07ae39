namespace QuarnPuzzle.Model.Puzzle;

/// <summary>The columns × rows a piece count makes of a picture, and whether the picture has pixels enough for it.</summary>
/// <param name="Requested">The piece count the player chose; <see cref="PieceCount"/> is what the grid really has.</param>
/// <param name="PieceSide">Pixels of picture on a piece's shorter side.</param>
public readonly record struct PuzzleGrid(int Requested, int Columns, int Rows, float PieceSide, PuzzleGridLimit Limit)
{
    public int PieceCount => Columns * Rows;

    public bool Enabled => Limit == PuzzleGridLimit.None;

    /// <summary>The text key of the reason a disabled count gives; null when it is enabled.</summary>
    public string? LimitTextKey => Limit == PuzzleGridLimit.PiecesTooSmall ? "PieceCountTooSmallPieces" : null;
}

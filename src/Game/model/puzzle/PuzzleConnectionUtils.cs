namespace QuarnPuzzle.Model.Puzzle;

/// <summary>Edge shape arithmetic.</summary>
public static class PuzzleConnectionUtils
{
    /// <summary>The shape that fits this one: <c>In</c> for <c>Out</c> and back; a straight edge has none.</summary>
    public static PuzzleConnector Flip(PuzzleConnector connector) => connector switch
    {
        PuzzleConnector.In => PuzzleConnector.Out,
        PuzzleConnector.Out => PuzzleConnector.In,
        _ => throw new ArgumentOutOfRangeException(nameof(connector), connector, null),
    };
}

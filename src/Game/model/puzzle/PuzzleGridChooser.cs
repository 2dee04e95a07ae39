namespace QuarnPuzzle.Model.Puzzle;

/// <summary>
/// Chooses the grid for a piece count and a picture's shape so pieces come out as nearly square as the count allows:
/// a 3:2 picture at 1000 pieces is 39 × 26 = 1014, square pieces, rather than 40 × 25 = 1000, pieces a sixteenth off.
/// </summary>
public static class PuzzleGridChooser
{
    /// <summary>The piece counts a player chooses from.</summary>
    public static readonly IReadOnlyList<int> Steps = [12, 24, 48, 100, 150, 300, 500, 750, 1000, 2000, 5000, 10000];

    /// <summary>Fewer pixels than this on a piece's side leave too little picture on it to tell pieces apart.</summary>
    public const int MinPieceSide = 24;

    // Costs closer than this are the same grid quality; the nearer piece count decides.
    private const double Tie = 1e-9;

    public static PuzzleGrid Choose(int pieces, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pieces, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var shape = (double)width / height;
        // Cost is how far, in ratio, the count is from the one asked for plus how far a piece is from square: the two
        // weigh alike. Rows beyond three times the square grid's only make pieces further from square.
        var maxRows = Math.Min(pieces, (int)Math.Ceiling(3 * Math.Sqrt(pieces / shape)) + 2);
        int bestColumns = pieces, bestRows = 1;
        double bestCost = double.MaxValue, bestCountOff = double.MaxValue;
        Span<int> columns = stackalloc int[4];
        for (var rows = 1; rows <= maxRows; rows++)
        {
            var byCount = (double)pieces / rows;
            var byShape = rows * shape;
            columns[0] = (int)Math.Floor(byCount);
            columns[1] = (int)Math.Ceiling(byCount);
            columns[2] = (int)Math.Floor(byShape);
            columns[3] = (int)Math.Ceiling(byShape);
            foreach (var c in columns)
            {
                if (c < 1) continue;
                var countOff = Math.Abs(Math.Log((double)c * rows / pieces));
                var cost = countOff + Math.Abs(Math.Log(shape * rows / c));
                if (cost < bestCost - Tie || (cost < bestCost + Tie && countOff < bestCountOff))
                    (bestColumns, bestRows, bestCost, bestCountOff) = (c, rows, cost, countOff);
            }
        }
        var side = (float)Math.Min((double)width / bestColumns, (double)height / bestRows);
        return new PuzzleGrid(pieces, bestColumns, bestRows, side, side < MinPieceSide ? PuzzleGridLimit.PiecesTooSmall : PuzzleGridLimit.None);
    }

    /// <summary>
    /// The grid of <paramref name="pieces"/> for the picture, or, when the picture has too few pixels for it (the next
    /// picture played at the count of the last), of the largest step below that it has pixels for; the smallest step
    /// when it has pixels for none.
    /// </summary>
    public static PuzzleGrid Playable(int pieces, int width, int height)
    {
        var grid = Choose(pieces, width, height);
        for (var i = Steps.Count - 1; !grid.Enabled && i >= 0; i--)
            if (Steps[i] < pieces) grid = Choose(Steps[i], width, height);
        return grid.Enabled ? grid : Choose(Steps[0], width, height);
    }

    /// <summary>The grid of every step for a picture, in step order, the disabled ones with their reason.</summary>
    public static PuzzleGrid[] ForPicture(int width, int height)
    {
        var grids = new PuzzleGrid[Steps.Count];
        for (var i = 0; i < grids.Length; i++) grids[i] = Choose(Steps[i], width, height);
        return grids;
    }
}

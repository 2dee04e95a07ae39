/*
 * Checks how a picture size and a wished piece count turn into a grid of columns and rows, and
 * which counts are offered as enabled. Fixed examples pin single results of Choose, while a brute
 * search looks for squarer grids that ForPicture should have preferred. The remaining tests cover
 * the lower limit on piece size and the reason given when a count falls below it.
 */
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tests.Model.Puzzle;

public sealed class PuzzleGridChooserTests
{
    /// <summary>
    /// The grid may miss the count to get squarer pieces: 48 pieces on 2000 × 1000 become 10 × 5 =
    /// 50, each 200 × 200.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Grids => new()
    {
        // width, height, pieces asked for, columns, rows
        { 3000, 2000, 1000, 39, 26 },
        { 2000, 3000, 1000, 26, 39 },
        { 1000, 1000, 100, 10, 10 },
        { 1000, 1000, 12, 4, 3 },
        { 1600, 900, 12, 4, 3 },
        { 2000, 1000, 48, 10, 5 },
        { 4000, 1000, 12, 6, 2 },
        { 6000, 1000, 100, 25, 4 },
        { 1000, 8000, 24, 2, 12 },
        { 1024, 768, 1000, 37, 27 },
        { 6000, 4000, 10000, 122, 82 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void PiecesAreAsNearlySquareAsTheCountAllows(int width, int height, int pieces, int columns, int rows)
    {
        var grid = PuzzleGridChooser.Choose(pieces, width, height);

        Assert.Equal((columns, rows), (grid.Columns, grid.Rows));
        // Requested keeps the count asked for, not columns × rows.
        Assert.Equal(pieces, grid.Requested);
        Assert.True(grid.Enabled);
    }

    [Theory]
    [InlineData(3000, 2000)]
    [InlineData(1024, 768)]
    [InlineData(800, 3000)]
    [InlineData(8192, 900)]
    public void NoOtherGridNearTheCountHasSquarerPieces(int width, int height)
    {
        // Against a brute search: no grid within the chosen one's count error has pieces closer to square.
        foreach (var grid in PuzzleGridChooser.ForPicture(width, height))
        {
            // The logarithm of the ratio weighs too many and too few alike: twice the count and
            // half of it are equally far off.
            var countOff = Math.Abs(Math.Log((double)grid.PieceCount / grid.Requested));
            var squareOff = SquareOff(width, height, grid.Columns, grid.Rows);
            for (var r = 1; r <= grid.Requested; r++)
                for (var c = Math.Max(1, grid.Requested / r - 2); c <= grid.Requested / r + 2; c++)
                {
                    // Grids that miss the count by more than the chosen one are no fair rivals;
                    // 1e-9 absorbs rounding.
                    if (Math.Abs(Math.Log((double)c * r / grid.Requested)) > countOff + 1e-9) continue;
                    Assert.True(SquareOff(width, height, c, r) >= squareOff - 1e-9,
                        $"{grid.Requested} on {width}×{height}: {c}×{r} beats {grid.Columns}×{grid.Rows}");
                }
        }
    }

    /// <summary>
    /// Gives 0 for square pieces and the same value for 2:1 and 1:2, about 0.693.
    /// </summary>
    private static double SquareOff(int width, int height, int columns, int rows) =>
        Math.Abs(Math.Log((double)width / columns / ((double)height / rows)));

    public static TheoryData<int, int, int> LargestEnabled => new()
    {
        // width, height, the largest step whose pieces keep 24 pixels of picture on a side
        { 1024, 768, 1000 },
        { 1600, 1067, 2000 },
        { 6000, 4000, 10000 },
        { 640, 480, 500 },
        { 100, 100, 12 },
    };

    [Theory]
    [MemberData(nameof(LargestEnabled))]
    public void CountsThatLeaveTooFewPixelsAreDisabledWithTheReason(int width, int height, int largest)
    {
        var grids = PuzzleGridChooser.ForPicture(width, height);

        // Disabled counts stay in the list, in the order of Steps.
        Assert.Equal(PuzzleGridChooser.Steps, grids.Select(g => g.Requested));
        foreach (var grid in grids)
        {
            var enabled = grid.Requested <= largest;
            Assert.Equal(enabled, grid.Enabled);
            Assert.Equal(enabled, grid.PieceSide >= PuzzleGridChooser.MinPieceSide);
            Assert.Equal(enabled ? PuzzleGridLimit.None : PuzzleGridLimit.PiecesTooSmall, grid.Limit);
            Assert.Equal(enabled ? null : "PieceCountTooSmallPieces", grid.LimitTextKey);
        }
    }

    [Fact]
    public void APictureTooSmallForTwelvePiecesHasNoCountEnabled()
    {
        // Even twelve pieces, as 4 × 3, would be 16 pixels wide here, below the 24 required.
        Assert.All(PuzzleGridChooser.ForPicture(64, 64), g => Assert.Equal(PuzzleGridLimit.PiecesTooSmall, g.Limit));
    }
}

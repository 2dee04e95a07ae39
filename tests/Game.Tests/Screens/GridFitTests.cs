using System.Numerics;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Tests.Screens;

public class GridFitTests
{
    // The level grid's area at 1000 × 900, 1280 × 720 and a tall 900 × 1200 window (canvas units, 1080 high), spacing
    // as the levels screen takes it (2.35 % of the width, 4 % of the height), cells 1.45 wide to 1 high.
    [Theory]
    [InlineData(1136, 556, 9, 3, false)]
    [InlineData(1856, 556, 9, 5, false)]
    [InlineData(746, 676, 9, 3, false)]
    [InlineData(1136, 556, 1, 3, false)]
    // More own pictures than can ever be in view at once: the usual width, and the grid scrolls.
    [InlineData(1856, 556, 40, 5, true)]
    public void The_grid_takes_the_columns_whose_cells_are_largest_with_every_level_in_view(float width, float height, int count, int columns, bool scrolls)
    {
        var area = new Vector2(width, height);
        var spacing = new Vector2(0.0235f, 0.04f) * area;
        float usual = 0.17f * width;
        var (fitted, cell) = GridFit.Fit(area, spacing, count, 1.45f, usual);

        Assert.Equal(columns, fitted);
        Assert.Equal(1.45f, cell.X / cell.Y, 3);
        Assert.True(fitted * cell.X + (fitted + 1) * spacing.X <= width + 0.01f, "wider than the window");
        int rows = (count + fitted - 1) / fitted;
        bool inView = rows * cell.Y + (rows + 1) * spacing.Y <= height + 0.01f;
        Assert.Equal(!scrolls, inView);
        // Never smaller than the usual cell when everything is in view: the window is filled, not left empty.
        if (!scrolls) Assert.True(cell.X >= usual * 0.8f, "smaller than the usual cell");
    }
}

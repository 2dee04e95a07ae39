/*
 * Checks the arithmetic of PuzzlePanelRows alone, with no world or screen: where a row starts, how
 * high the whole list is, and which rows a window touches. Rows builds each fixture by setting the
 * pitch and padding, resetting to a row count and then adding the partial rows.
 */
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The panel's row places: full rows one pitch apart, growing and shrinking rows taking their share.</summary>
public sealed class PuzzlePanelRowsTests
{
    /// <summary>
    /// The partial rows must be given from the top down, as SetPartial throws on a row above one
    /// already set.
    /// </summary>
    private static PuzzlePanelRows Rows(int count, params (int Row, float Extent)[] partial)
    {
        var rows = new PuzzlePanelRows { Pitch = 100f, PadTop = 10f, PadBottom = 10f };
        rows.Reset(count);
        foreach (var (row, extent) in partial) rows.SetPartial(row, extent);
        return rows;
    }

    /// <summary>
    /// Rows 2 and 5 leave out 0.75 and 0.5 of a pitch. Row 3 starts at 10 + 300 − 75 = 235, row 9
    /// at 10 + 900 − 75 − 50 = 785.
    /// </summary>
    [Theory]
    // row, its top, its extent: rows below a partial one move up by what it leaves out.
    [InlineData(0, 10f, 1f)]
    [InlineData(2, 210f, 0.25f)]
    [InlineData(3, 235f, 1f)]
    [InlineData(5, 435f, 0.5f)]
    [InlineData(9, 785f, 1f)]
    public void Rows_lie_a_pitch_apart_less_what_the_rows_above_leave_out(int row, float top, float extent)
    {
        var rows = Rows(10, (2, 0.25f), (5, 0.5f));
        Assert.Equal(top, rows.TopOf(row), 3);
        Assert.Equal(extent, rows.ExtentOf(row), 3);
        Assert.Equal(10f + 10f + (10 - 1.25f) * 100f, rows.Height, 3);
    }

    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(450f, 720f)]
    [InlineData(5000f, 5600f)]
    [InlineData(99_000f, 99_900f)]
    public void The_range_for_a_window_holds_every_row_reaching_into_it_and_only_a_few_more(float top, float bottom)
    {
        // Row 3 has no height at all. The rows end at 99,780, so the last window reaches past
        // them.
        var rows = Rows(1000, (3, 0f), (4, 0.5f), (700, 0.2f));
        var (first, last) = rows.RangeIn(top, bottom);
        for (int r = 0; r < rows.Count; r++)
        {
            float rowTop = rows.TopOf(r), rowBottom = rowTop + rows.ExtentOf(r) * rows.Pitch;
            bool reaches = rowBottom > top && rowTop < bottom;
            if (reaches) Assert.InRange(r, first, last);
        }
        // A window of 300 may get at most 300 / 100 + 3 = 6 rows.
        Assert.True(last - first + 1 <= (bottom - top) / rows.Pitch + 3, $"{first}..{last} for a window of {bottom - top}");
    }

    [Fact]
    public void An_empty_panel_has_no_rows_in_any_window_and_partial_rows_come_in_order()
    {
        var rows = Rows(0);
        var (first, last) = rows.RangeIn(0f, 500f);
        // An empty range is given as a last row before the first, so a loop from first to last
        // runs zero times.
        Assert.True(last < first);
        Assert.Equal(20f, rows.Height);
        var some = Rows(5, (3, 0.5f));
        Assert.Throws<ArgumentException>(() => some.SetPartial(1, 0.5f));
    }
}

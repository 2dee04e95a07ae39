using System.Numerics;

namespace QuarnPuzzle.Screens.Levels;

/// <summary>
/// Sizes the level grid to its window: the column count whose cells come out largest while every level of the
/// category is in view, so a tall or a small window is filled instead of leaving a band empty. When a category has
/// too many levels for that (the cells would shrink below the usual width), the usual width is kept and the grid scrolls.
/// </summary>
public static class GridFit
{
    public const int MinColumns = 3;
    public const int MaxColumns = 6;

    /// <summary>Columns and cell size for <paramref name="count"/> cells of <paramref name="aspect"/> (width over height) in <paramref name="area"/>, with <paramref name="spacing"/> between and around them.</summary>
    public static (int Columns, Vector2 Cell) Fit(Vector2 area, Vector2 spacing, int count, float aspect, float usualWidth)
    {
        int bestColumns = MinColumns;
        float best = 0f;
        for (int columns = MinColumns; columns <= MaxColumns; columns++)
        {
            int rows = Math.Max(1, (count + columns - 1) / columns);
            float width = MathF.Min(ByWidth(area, spacing, columns), (area.Y - (rows + 1) * spacing.Y) / rows * aspect);
            if (width > best + 0.5f) (best, bestColumns) = (width, columns);
        }
        if (best < usualWidth * 0.8f)
        {
            bestColumns = Math.Clamp((int)((area.X - spacing.X) / (usualWidth + spacing.X)), MinColumns, MaxColumns);
            best = ByWidth(area, spacing, bestColumns);
        }
        best = MathF.Max(best, 1f);
        return (bestColumns, new Vector2(best, best / aspect));
    }

    private static float ByWidth(Vector2 area, Vector2 spacing, int columns) => (area.X - (columns + 1) * spacing.X) / columns;
}

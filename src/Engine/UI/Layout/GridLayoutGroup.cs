/*
 * Computes a grid's total size for the layout and then places its children in cells.
 * CalculateAlong reports widths from the column count, then heights from the row count, which for
 * a flexible grid depends on the width already applied. SetLayoutAlong only sizes the children in
 * the horizontal pass; the vertical pass places them on both axes, once width and height are
 * known. The horizontal calls must therefore come before the vertical ones.
 */
using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.UI.Layout;

/// <summary>Lays children out in cells of one size, filling rows (or columns) from a start corner and wrapping.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [TemplateField]
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    [TemplateField]
    public Vector2 Spacing { get; set; }

    [TemplateField]
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    [TemplateField]
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    [TemplateField]
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    [TemplateField]
    public int ConstraintCount { get; set; } = 2;

    private int FixedCount => Math.Max(1, ConstraintCount);

    internal override void CalculateAlong(int axis, RectTransform self)
    {
        int count = Children.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            if (Constraint == GridConstraint.FixedColumnCount) minColumns = preferredColumns = FixedCount;
            else if (Constraint == GridConstraint.FixedRowCount) minColumns = preferredColumns = CeilDiv(count, FixedCount);
            else
            {
                // A flexible grid can shrink to one column and prefers a nearly square shape: 10
                // children give a root of 3.16, so 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
            }
            SetTotals(0, Span(0, minColumns), Span(0, preferredColumns), 0f);
            return;
        }
        int rows;
        if (Constraint == GridConstraint.FixedColumnCount) rows = CeilDiv(count, FixedCount);
        else if (Constraint == GridConstraint.FixedRowCount) rows = FixedCount;
        else rows = CeilDiv(count, CellsFitting(0, self.CachedRect.Width));
        float space = Span(1, rows);
        SetTotals(1, space, space, 0f);
    }

    internal override void SetLayoutAlong(int axis, RectTransform self)
    {
        var children = Children;
        if (axis == 0)
        {
            foreach (var child in children)
            {
                SetChildAlongAxis(child, 0, 0f, CellSize.X);
                SetChildAlongAxis(child, 1, 0f, CellSize.Y);
            }
            return;
        }
        int count = children.Count;
        // Without children the upper bounds of the clamps below would be 0, under their lower
        // bound of 1, and Math.Clamp would throw.
        if (count == 0) return;
        var size = self.CachedRect.Size;
        int cellsX = 1, cellsY = 1;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = FixedCount;
            cellsY = Math.Max(1, CeilDiv(count, cellsX));
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = FixedCount;
            cellsX = Math.Max(1, CeilDiv(count, cellsY));
        }
        else
        {
            cellsX = CellsFitting(0, size.X);
            cellsY = CellsFitting(1, size.Y);
        }
        int perMainAxis = StartAxis == GridAxis.Horizontal ? cellsX : cellsY;
        int actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            // Limits the block to the cells the children can use, so alignment ignores empty
            // columns: 2 children where 5 columns fit give a block 2 wide.
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, CeilDiv(count, perMainAxis));
        }
        else
        {
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, CeilDiv(count, perMainAxis));
        }
        float startX = StartOffset(0, self, actualX * CellSize.X + (actualX - 1) * Spacing.X);
        float startY = StartOffset(1, self, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        // Relies on the order of GridCorner: odd values are the right corners, 2 and 3 the lower
        // ones.
        bool flipX = (int)StartCorner % 2 == 1, flipY = (int)StartCorner / 2 == 1;
        for (int i = 0; i < count; i++)
        {
            // With 3 cells per line, child 5 goes to column 2, row 1 along rows, or column 1, row
            // 2 down columns.
            int x = StartAxis == GridAxis.Horizontal ? i % perMainAxis : i / perMainAxis;
            int y = StartAxis == GridAxis.Horizontal ? i / perMainAxis : i % perMainAxis;
            if (flipX) x = actualX - 1 - x;
            if (flipY) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, startX + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }

    /// <summary>
    /// There is one gap fewer than cells: 3 cells of 100 with spacing 10 take 110 * 3 - 10 = 320,
    /// plus padding.
    /// </summary>
    private float Span(int axis, int cells) =>
        Padding.Along(axis) + (Axis.Get(CellSize, axis) + Axis.Get(Spacing, axis)) * cells - Axis.Get(Spacing, axis);

    private int CellsFitting(int axis, float size)
    {
        float step = Axis.Get(CellSize, axis) + Axis.Get(Spacing, axis);
        if (step <= 0) return int.MaxValue;
        // Adds one spacing because the last cell has no gap after it: 320 wide without padding
        // gives 330 / 110 = 3. The small extra keeps rounding from losing a cell that just fits.
        return Math.Max(1, (int)MathF.Floor((size - Padding.Along(axis) + Axis.Get(Spacing, axis) + 0.001f) / step));
    }

    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}

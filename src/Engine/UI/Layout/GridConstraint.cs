namespace Quarn.Engine.UI.Layout;

/// <summary>How a grid decides its number of columns and rows.</summary>
public enum GridConstraint
{
    /// <summary>As many cells per row as fit the width (or per column as fit the height).</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

using Quarn.Engine.Core;

namespace Quarn.Engine.UI.Layout;

/// <summary>Space kept free inside a layout group's edges, in whole canvas units.</summary>
public sealed class Padding
{
    public Padding() { }

    public Padding(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    [TemplateField]
    public int Left { get; set; }

    [TemplateField]
    public int Right { get; set; }

    [TemplateField]
    public int Top { get; set; }

    [TemplateField]
    public int Bottom { get; set; }

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    internal int Along(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>The leading edge along an axis: left horizontally, top vertically (layouts run top-down).</summary>
    internal int Start(int axis) => axis == 0 ? Left : Top;
}

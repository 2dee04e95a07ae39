/*
 * Checks the rectangles that the vertical, horizontal and grid layout groups and the content size
 * fitter give their children and themselves. Panel and Child build the element tree, Sizes
 * attaches height hints, and Step runs the layout before CanvasRect or Rect is read. Expected
 * values follow from a canvas 1080 units high with y upwards and a panel whose top left corner is
 * at (100, 980). Children therefore stack downwards from 980.
 */
using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Layout;
using Quarn.Engine.UI.Widgets;

namespace Quarn.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Anchor and pivot are both the top left corner, so a change of size moves the right and
    /// bottom edges while that corner stays at (100, 980).
    /// </summary>
    private static RectTransform Panel(UiHost ui, Vector2 size)
    {
        var panel = UiBuilder.CreateElement("panel", ui.Root);
        panel.AnchorMin = panel.AnchorMax = new Vector2(0f, 1f);
        panel.Pivot = new Vector2(0f, 1f);
        panel.AnchoredPosition = new Vector2(100f, -100f);
        panel.SizeDelta = size;
        return panel;
    }

    private static RectTransform Child(RectTransform parent, string name, float w, float h)
    {
        var c = UiBuilder.CreateElement(name, parent);
        c.SizeDelta = new Vector2(w, h);
        return c;
    }

    private static LayoutElement Sizes(RectTransform rect, float min, float preferred, float flexible)
    {
        var e = rect.Object.AddComponent<LayoutElement>();
        e.MinHeight = min;
        e.PreferredHeight = preferred;
        e.FlexibleHeight = flexible;
        return e;
    }

    /// <summary>
    /// The panel spans 100 to 500 and padding leaves 110 to 480. Widths of 100, 120 and 80 then
    /// start at 110 on the left, end at 480 on the right, or centre on 295, which puts the first at
    /// 245.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 110f, 110f, 110f)]
    [InlineData(TextAnchor.UpperCenter, 245f, 235f, 255f)]
    [InlineData(TextAnchor.UpperRight, 380f, 360f, 400f)]
    public void VerticalGroupStacksActiveChildrenWithPaddingSpacingAndAlignment(TextAnchor alignment, float x0, float x1, float x2)
    {
        using var ui = new UiHost();
        var panel = Panel(ui, new Vector2(400f, 1000f));
        var group = panel.Object.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 20, 30, 40);
        group.Spacing = 15f;
        group.ChildAlignment = alignment;
        var a = Child(panel, "a", 100f, 50f);
        var hidden = Child(panel, "hidden", 500f, 500f);
        // The inactive child and the ignored one take neither room nor spacing, so a, b and c
        // stack as if they were alone.
        hidden.Object.SetActive(false);
        var b = Child(panel, "b", 120f, 60f);
        var ignored = Child(panel, "ignored", 10f, 10f);
        ignored.Object.AddComponent<LayoutElement>().IgnoreLayout = true;
        var c = Child(panel, "c", 80f, 70f);
        ui.Step();

        float top = 1080f - 100f - 30f;
        Assert.Equal(new RectF(x0, top - 50f, 100f, 50f), a.CanvasRect);
        Assert.Equal(new RectF(x1, top - 50f - 15f - 60f, 120f, 60f), b.CanvasRect);
        Assert.Equal(new RectF(x2, top - 50f - 15f - 60f - 15f - 70f, 80f, 70f), c.CanvasRect);
        // The ignored child keeps its own placement in the middle of the panel, which runs from
        // 980 down to -20.
        Assert.Equal(new Vector2(300f, 480f), ignored.CanvasRect.Center);
    }

    /// <summary>
    /// The minimums add up to 100 and the preferred heights to 300. At 600, the spare 300 goes to
    /// the flexible first child, or is split 150 each when expansion is forced. At 200, half of the
    /// gap between minimum and preferred is covered: 50 + 25 and 50 + 75. At 100, both get their
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(600f, false, 400f, 200f)]
    [InlineData(600f, true, 250f, 350f)]
    [InlineData(200f, false, 75f, 125f)]
    [InlineData(100f, false, 50f, 50f)]
    public void ControlledHeightsGoFromMinimumToPreferredThenShareTheRestByFlexibility(float height, bool forceExpand, float first, float second)
    {
        using var ui = new UiHost();
        var panel = Panel(ui, new Vector2(300f, height));
        var group = panel.Object.AddComponent<VerticalLayoutGroup>();
        group.ChildControlHeight = true;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = forceExpand;
        var a = Child(panel, "a", 10f, 10f);
        var b = Child(panel, "b", 10f, 10f);
        Sizes(a, 50f, 100f, 1f);
        Sizes(b, 50f, 200f, 0f);
        ui.Step();

        Assert.Equal(first, a.Rect.Height, 3);
        Assert.Equal(second, b.Rect.Height, 3);
        Assert.Equal(300f, a.Rect.Width, 3);
        // With no spacing set, the second child starts exactly where the first one ends.
        Assert.Equal(a.CanvasRect.Y, b.CanvasRect.YMax, 3);
    }

    [Fact]
    public void HorizontalGroupLinesChildrenUpAndCentresThemAcross()
    {
        using var ui = new UiHost();
        var panel = Panel(ui, new Vector2(1000f, 200f));
        var group = panel.Object.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20f;
        group.ChildAlignment = TextAnchor.MiddleRight;
        var a = Child(panel, "a", 100f, 50f);
        var b = Child(panel, "b", 200f, 100f);
        ui.Step();

        // The row ends at the panel's right edge, 1100, and is centred on 980 - 100 = 880.
        Assert.Equal(new RectF(1100f - 200f - 20f - 100f, 880f - 25f, 100f, 50f), a.CanvasRect);
        Assert.Equal(new RectF(1100f - 200f, 880f - 50f, 200f, 100f), b.CanvasRect);
    }

    [Fact]
    public void GridWrapsCellsByWidthAndTheFitterSizesTheContentToItsRows()
    {
        using var ui = new UiHost();
        var content = Panel(ui, new Vector2(500f, 0f));
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(10f, 10f);
        content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The children's own 1 x 1 size is replaced by the grid's cell size.
        var cells = Enumerable.Range(0, 10).Select(i => Child(content, "cell" + i, 1f, 1f)).ToList();
        ui.Step();

        // Four columns take 430 of the 500 units and a fifth would need 540. Ten cells thus make
        // three rows: 3 * 100 + 2 * 10 = 320.
        Assert.Equal(320f, content.Rect.Height, 3);
        Assert.Equal(new RectF(100f, 880f, 100f, 100f), cells[0].CanvasRect);
        Assert.Equal(new RectF(430f, 880f, 100f, 100f), cells[3].CanvasRect);
        Assert.Equal(new RectF(100f, 770f, 100f, 100f), cells[4].CanvasRect);
        Assert.Equal(new RectF(210f, 660f, 100f, 100f), cells[9].CanvasRect);

        grid.StartCorner = GridCorner.LowerRight;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        ui.Step();
        Assert.Equal(430f, content.Rect.Height, 3);
        // Three columns make four rows, 430 high. Filling starts at the lower right of a block
        // that is 320 wide and still aligned to the left, so the first cell is at x = 320, and the
        // tenth is alone in the top row.
        Assert.Equal(new RectF(320f, 980f - 430f, 100f, 100f), cells[0].CanvasRect);
        Assert.Equal(new RectF(320f, 980f - 100f, 100f, 100f), cells[9].CanvasRect);
    }

    [Fact]
    public void PreferredHeightChangesFlowThroughTheGroupAndTheFitterInTheSameFrame()
    {
        using var ui = new UiHost();
        var content = Panel(ui, new Vector2(300f, 0f));
        var group = content.Object.AddComponent<VerticalLayoutGroup>();
        group.ChildControlHeight = true;
        group.Spacing = 10f;
        content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = Child(content, "a", 300f, 0f);
        var b = Child(content, "b", 300f, 0f);
        var sizeA = Sizes(a, -1f, 216f, -1f);
        Sizes(b, -1f, 216f, -1f);
        ui.Step();
        // Two children of 216 plus the spacing of 10.
        Assert.Equal(442f, content.Rect.Height, 3);

        sizeA.PreferredHeight = 0f;
        ui.Step();
        // A child of zero height still counts for spacing: 0 + 10 + 216. One Step has to carry the
        // change through both the group and the fitter.
        Assert.Equal(226f, content.Rect.Height, 3);
        Assert.Equal(980f - 10f, b.CanvasRect.YMax, 3);
    }
}

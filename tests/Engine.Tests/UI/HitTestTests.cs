/*
 * Checks which interface object a screen point hits, through RaycastInterface on the UiHost's
 * events. The tests cover sibling order, mask clipping and canvas sort order, with overlapping
 * boxes so that the wrong rule would pick a different object. Step runs after the scene is built,
 * so that layout is done before the first raycast.
 */
using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;

namespace Quarn.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void TopmostSiblingWinsAndNonTargetsLetHitsThrough()
    {
        using var ui = new UiHost(1280, 720);
        var below = ui.Box("below", new Vector2(500f, 500f), new Vector2(400f, 400f));
        var above = ui.Box("above", new Vector2(600f, 500f), new Vector2(400f, 400f));
        // The text fills the upper box and is drawn over it, yet the hit below must report the
        // box.
        var label = UiBuilder.CreateText(above.RectTransform, "label", "text", null, 30f);
        label.RectTransform.FillParent();
        ui.Step();
        // Canvas x = 550 lies in both boxes, 300 to 700 and 400 to 800. ToScreen is needed because
        // this screen is smaller than the canvas.
        var overlap = ui.ToScreen(new Vector2(550f, 500f));

        Assert.True(ui.Events.RaycastInterface(overlap, out var hit));
        Assert.Same(above.Object, hit.Object);
        Assert.True(hit.IsInterface);

        above.RaycastTarget = false;
        Assert.True(ui.Events.RaycastInterface(overlap, out hit));
        Assert.Same(below.Object, hit.Object);

        below.Object.SetActive(false);
        Assert.False(ui.Events.RaycastInterface(overlap, out _));

        above.RaycastTarget = true;
        // With the sibling order reversed, the box named above now lies underneath, so the same
        // point hits the other one.
        above.Object.SetAsFirstSibling();
        below.Object.SetActive(true);
        Assert.True(ui.Events.RaycastInterface(overlap, out hit));
        Assert.Same(below.Object, hit.Object);
    }

    [Fact]
    public void MaskedChildrenAreHitOnlyInsideTheMask()
    {
        using var ui = new UiHost();
        var viewport = ui.Box("viewport", new Vector2(500f, 500f), new Vector2(200f, 200f));
        viewport.RaycastTarget = false;
        viewport.Object.AddComponent<RectMask>();
        var item = ui.Box("item", new Vector2(100f, 0f), new Vector2(300f, 100f), viewport.RectTransform);
        item.RectTransform.AnchorMin = item.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        ui.Step();

        // The mask ends at x = 600 while the item reaches 750, so 590 is inside both and 640 is
        // inside the item alone.
        Assert.True(ui.Events.RaycastInterface(new Vector2(590f, 500f), out var hit));
        Assert.Same(item.Object, hit.Object);
        Assert.False(ui.Events.RaycastInterface(new Vector2(640f, 500f), out _));
        Assert.True(item.RectTransform.ContainsScreenPoint(new Vector2(640f, 500f)));
    }

    [Fact]
    public void HigherSortOrderCanvasIsHitFirstAndIsDrawnLast()
    {
        using var ui = new UiHost();
        // Sort order 5 has to win although the box on the other canvas is created later at the
        // same point.
        var overlay = UiBuilder.CreateCanvas(ui.Host, "overlay", sortOrder: 5);
        var top = UiBuilder.CreateImage(overlay.RectTransform, "top");
        top.Color = Color.Red;
        var back = ui.Box("back", new Vector2(960f, 540f), new Vector2(100f, 100f));
        ui.Step();

        Assert.True(ui.Events.RaycastInterface(new Vector2(960f, 540f), out var hit));
        Assert.Same(top.Object, hit.Object);
        Assert.Equal(Color.Red, ui.Quads.Last().Color);
        Assert.Same(overlay, ui.Canvases.Canvases[^1]);
        Assert.NotSame(back.Object, hit.Object);
    }
}

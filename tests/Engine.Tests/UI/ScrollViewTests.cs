/*
 * Drives a scroll view with drags, flicks and the wheel and checks where its content ends up. The
 * nested List builds a view 400 × 600 units in size, centred on the canvas and filled with buttons
 * 100 units high. The tests then move the pointer over it and read Y, the content's offset. With
 * ten items the content is 1000 high, which leaves 400 units to scroll.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Events;
using Quarn.Engine.UI.Layout;
using Quarn.Engine.UI.Widgets;

namespace Quarn.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A list item that takes drags itself and hands them to the scroll view around it.</summary>
    private sealed class ForwardingItem : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Steps;

        /// <summary>
        /// Looked up at every call. It needs a ScrollView among the parents, or the forwarded call
        /// fails on null.
        /// </summary>
        private ScrollView Scroll => PointerEvents.FindInParents<ScrollView>(this)!;

        public void OnBeginDrag(PointerEventData e) => Scroll.OnBeginDrag(e);

        public void OnDrag(PointerEventData e)
        {
            Steps++;
            Scroll.OnDrag(e);
        }

        public void OnEndDrag(PointerEventData e) => Scroll.OnEndDrag(e);
    }

    private sealed class List
    {
        public List(UiHost ui, MovementType movement, int items = 10)
        {
            Scroll = UiBuilder.CreateScrollView<VerticalLayoutGroup>(ui.Root, "list", vertical: true, out var layout);
            Scroll.RectTransform.SizeDelta = new Vector2(400f, 600f);
            Scroll.MovementType = movement;
            layout.ChildControlWidth = true;
            layout.ChildForceExpandWidth = true;
            for (int i = 0; i < items; i++)
            {
                var button = UiBuilder.CreateImage(Scroll.Content!, "item" + i).Object.AddComponent<Button>();
                // The layout group sets the width, so 0 is enough here, while the height of 100 is
                // left to the item and decides the length of the content.
                button.RectTransform.SizeDelta = new Vector2(0f, 100f);
                Buttons.Add(button);
            }
            // The layout has to run once before a test points at a button or reads a position.
            ui.Step();
        }

        public ScrollView Scroll { get; }

        public List<Button> Buttons { get; } = new();

        /// <summary>
        /// 0 shows the top of the list, and the value grows as the content moves up towards its
        /// end.
        /// </summary>
        public float Y => Scroll.Content!.AnchoredPosition.Y;
    }

    [Fact]
    public void DragOnAButtonScrollsTheListAndATapClicksIt()
    {
        using var ui = new UiHost(1280, 720);
        var list = new List(ui, MovementType.Clamped);
        // Without inertia the content stops where the drag leaves it, so the offset can be
        // compared with the drag length.
        list.Scroll.Inertia = false;
        int clicks = 0;
        list.Buttons[1].Click += () => clicks++;
        // The view's top edge is at 540 + 300, and the middle of the second button is 150 below
        // it.
        var onSecond = ui.ToScreen(new Vector2(960f, 540f + 300f - 150f));

        ui.Press(onSecond);
        ui.Release();
        Assert.Equal(1, clicks);

        // 200 canvas units are 133.3 pixels at this screen size. The list moves the full 200, with
        // nothing lost to the drag threshold, and the button under the pointer isn't clicked
        // again.
        ui.Drag(onSecond, onSecond + new Vector2(0f, 200f * (2f / 3f)), steps: 5);
        Assert.Equal(1, clicks);
        Assert.Equal(200f, list.Y, 1);
        Assert.False(list.Buttons[1].IsPressed);
    }

    [Fact]
    public void ClampedContentStopsAtTheEdgeAndElasticContentSpringsBack()
    {
        using var ui = new UiHost();
        var clamped = new List(ui, MovementType.Clamped);
        // Pulling down at the top of the list would need a negative offset, which Clamped doesn't
        // allow.
        ui.Drag(new Vector2(960f, 600f), new Vector2(960f, 300f));
        Assert.Equal(0f, clamped.Y, 3);
        // Both lists take the same place on the canvas, so the first is switched off to leave the
        // pointer to the second.
        clamped.Scroll.Object.SetActive(false);

        var elastic = new List(ui, MovementType.Elastic);
        elastic.Scroll.Inertia = false;
        ui.Press(new Vector2(960f, 600f));
        for (int i = 1; i <= 4; i++) ui.MoveTo(new Vector2(960f, 600f - 75f * i));
        // The pointer went 300 down, but the content follows by less than that: elastic movement
        // resists beyond the edge.
        Assert.InRange(elastic.Y, -299f, -20f);
        ui.Release();
        ui.Step(120);
        Assert.Equal(0f, elastic.Y, 1);
        // Compared exactly: the spring has to come to a full stop, not merely slow down.
        Assert.Equal(Vector2.Zero, elastic.Scroll.Velocity);
    }

    [Fact]
    public void AFlickCoastsWithInertiaThenComesToRestInsideTheContent()
    {
        using var ui = new UiHost();
        // Thirty items give 3000 - 600 = 2400 units of travel, enough for the flick to coast
        // without reaching the end at once.
        var list = new List(ui, MovementType.Elastic, items: 30);
        ui.Press(new Vector2(960f, 300f));
        for (int i = 1; i <= 5; i++) ui.MoveTo(new Vector2(960f, 300f + 40f * i));
        ui.Host.Input.PointerDown = false;
        ui.Step();
        // Read after the release frame, so any further movement comes from inertia alone.
        float released = list.Y;
        Assert.True(list.Scroll.Velocity.Y > 100f);
        ui.Step(10);
        Assert.True(list.Y > released + 20f);
        ui.Step(600);
        Assert.Equal(0f, list.Scroll.Velocity.Y);
        Assert.InRange(list.Y, 0f, 3000f - 600f);
    }

    [Fact]
    public void WheelAndNormalizedPositionMoveTheContent()
    {
        using var ui = new UiHost();
        var list = new List(ui, MovementType.Clamped);
        // The wheel goes to what lies under the pointer, so it must be over the list first.
        ui.MoveTo(new Vector2(960f, 540f));
        ui.Host.Input.AddWheel(-2f);
        ui.Step();
        Assert.Equal(2f * list.Scroll.ScrollSensitivity, list.Y, 3);
        // The normalized position is 1 at the top and 0 at the end. An offset of 120 out of 400
        // gives 0.7.
        Assert.Equal(1f - 120f / 400f, list.Scroll.VerticalNormalizedPosition, 3);

        list.Scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(400f, list.Y, 3);
        // The list is already at its end, so another notch must leave it at 400.
        ui.Host.Input.AddWheel(-1f);
        ui.Step();
        Assert.Equal(400f, list.Y, 3);
    }

    [Fact]
    public void AnItemThatTakesDragsCanHandThemToTheScrollView()
    {
        using var ui = new UiHost();
        var list = new List(ui, MovementType.Clamped);
        list.Scroll.Inertia = false;
        var item = list.Buttons[0].Object.AddComponent<ForwardingItem>();
        // The first button covers 740 to 840, so the drag begins on the forwarding item. Its 100
        // units upwards must arrive in the scroll view unchanged.
        ui.Drag(new Vector2(960f, 780f), new Vector2(960f, 880f));
        Assert.True(item.Steps > 0);
        Assert.Equal(100f, list.Y, 1);
    }
}

/*
 * Checks which object receives pointer events as a simulated pointer presses, moves and releases
 * over interface boxes and board colliders. The tests build a UiHost, place elements and step one
 * frame before any input. Press, MoveTo and Release then step a frame apiece, so a gesture reaches
 * the event system as a run of frames. A Recorder on the target keeps the event order that the
 * asserts compare, and hover events are filtered out where they don't matter.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;

namespace Quarn.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void TheElementThatBeganTheDragGetsEveryStepAndTheEndAfterThePointerLeavesIt()
    {
        using var ui = new UiHost(1280, 720);
        // At 1280 × 720 one canvas unit is 2/3 of a pixel, so this box is about 133 pixels wide
        // and the first 20 pixel move stays inside it while already starting the drag.
        var box = ui.Box("box", new Vector2(300f, 300f), new Vector2(200f, 200f));
        var other = ui.Box("other", new Vector2(1200f, 300f), new Vector2(400f, 400f));
        var rec = box.Object.AddComponent<Recorder>();
        var otherRec = other.Object.AddComponent<Recorder>();
        ui.Step();
        var start = ui.ToScreen(new Vector2(300f, 300f));

        ui.Press(start);
        ui.MoveTo(start + new Vector2(20f, 0f));
        ui.MoveTo(ui.ToScreen(new Vector2(1200f, 300f)));
        ui.MoveTo(ui.ToScreen(new Vector2(1250f, 320f)));
        ui.Release();

        // The three moves give three drag steps, the first in the same frame as "begin". The
        // release brings "up" before "end" and no click.
        Assert.Equal(new[] { "down", "potential", "begin", "drag", "drag", "drag", "up", "end" }, rec.Without("enter", "exit"));
        Assert.Empty(otherRec.Without("enter", "exit"));
        // Delta covers the last move alone, in screen pixels: 50 × 20 canvas units become about
        // 33.3 × 13.3 pixels.
        Assert.Equal(ui.ToScreen(new Vector2(1250f, 320f)) - ui.ToScreen(new Vector2(1200f, 300f)), rec.LastDelta);
    }

    /// <summary>
    /// The two distances stand on either side of the drag threshold. Both releases are still well
    /// inside the 200 unit box, so in the second case the click is missing because of the drag and
    /// not because the pointer left.
    /// </summary>
    [Theory]
    [InlineData(7f, new[] { "down", "potential", "up", "click" })]
    [InlineData(9f, new[] { "down", "potential", "begin", "drag", "up", "end" })]
    public void DragStartsPastTheThresholdAndADragIsNeverAClick(float distance, string[] expected)
    {
        using var ui = new UiHost();
        var box = ui.Box("box", new Vector2(500f, 500f), new Vector2(200f, 200f));
        var rec = box.Object.AddComponent<Recorder>();
        ui.Step();

        ui.Press(new Vector2(500f, 500f));
        ui.MoveTo(new Vector2(500f + distance, 500f));
        ui.Release();

        Assert.Equal(expected, rec.Without("enter", "exit"));
    }

    [Fact]
    public void ClickNeedsTheReleaseOverTheSameElement()
    {
        using var ui = new UiHost();
        var small = ui.Box("small", new Vector2(500f, 500f), new Vector2(10f, 10f));
        var button = small.Object.AddComponent<Button>();
        int clicks = 0;
        button.Click += () => clicks++;
        ui.Step();

        ui.Press(new Vector2(500f, 500f));
        // The button spans 495 to 505, so 506 is just off it, while a 6 pixel move is too short to
        // start a drag. Only the place of the release can cancel this click.
        ui.MoveTo(new Vector2(506f, 500f));
        ui.Release();
        Assert.Equal(0, clicks);

        ui.Press(new Vector2(500f, 500f));
        ui.Release();
        Assert.Equal(1, clicks);

        // A button that isn't interactable ignores the same press and release that clicked it
        // above, so the count stays at 1.
        button.Interactable = false;
        ui.Press(new Vector2(500f, 500f));
        ui.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PointsOffTheInterfaceGoToBoardCollidersThroughTheBoardCamera()
    {
        using var ui = new UiHost();
        var camObj = new SceneObject("board camera", ui.Host);
        camObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = camObj.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var piece = new SceneObject("piece", ui.Host);
        piece.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        piece.AddComponent<MeshFilter>().SharedMesh = Mesh.Quad(2f, 2f);
        piece.AddComponent<MeshCollider>();
        var rec = piece.AddComponent<Recorder>();
        var panel = ui.Box("panel", new Vector2(1800f, 540f), new Vector2(240f, 1080f));
        ui.Step();

        // The point is half a unit right of and above the piece's origin, so that the hit position
        // can't be mistaken for the object's own position.
        var onPiece = camera.WorldToScreenPoint(new Vector3(2.5f, 1.5f, 0f));
        var pointer = new Vector2(onPiece.X, onPiece.Y);
        Assert.True(ui.Events.Raycast(pointer, out var hit));
        Assert.False(hit.IsInterface);
        Assert.Same(camera, hit.Camera);
        Assert.Equal(2.5f, hit.WorldPosition.X, 3);
        // The piece lies 10 units in front of the camera's position, yet the distance is 9.9: the
        // ray is measured from 0.1 in front of the camera.
        Assert.Equal(9.9f, hit.Distance, 2);

        ui.Press(pointer);
        Assert.False(ui.Events.IsPointerOverInterface);
        ui.MoveTo(new Vector2(1800f, 540f));
        ui.Release();
        // Compared without a filter, so this also states that a board object gets no "enter" or
        // "exit". The drag stays with the piece although the pointer ends over the panel.
        Assert.Equal(new[] { "down", "potential", "begin", "drag", "up", "end" }, rec.Events);

        // With its collider disabled the piece can't be hit, while the panel, which needs no
        // collider, still is.
        piece.GetComponent<MeshCollider>()!.Enabled = false;
        Assert.False(ui.Events.Raycast(pointer, out _));
        Assert.True(ui.Events.Raycast(new Vector2(1800f, 540f), out hit));
        Assert.Same(panel.Object, hit.Object);
    }

    [Fact]
    public void HoverEntersAndLeavesAndTellsWhetherThePointerIsOverTheInterface()
    {
        using var ui = new UiHost();
        var box = ui.Box("box", new Vector2(500f, 500f), new Vector2(200f, 200f));
        var child = ui.Box("child", new Vector2(0f, 0f), new Vector2(50f, 50f), box.RectTransform);
        // Box anchors to the parent's lower-left corner. Moving both anchors to the middle puts
        // the child at 475 to 525, centred in the box.
        child.RectTransform.AnchorMin = child.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        var rec = box.Object.AddComponent<Recorder>();
        ui.Step();

        // Inside the box (400 to 600) but outside the child.
        ui.MoveTo(new Vector2(450f, 450f));
        Assert.True(ui.Events.IsPointerOverInterface);
        ui.MoveTo(new Vector2(500f, 500f));
        Assert.Same(child.Object, ui.Events.HoveredObject);
        ui.MoveTo(new Vector2(900f, 900f));
        Assert.False(ui.Events.IsPointerOverInterface);
        // Moving from the box onto its child makes the child the hovered object, but the box sees
        // neither an exit nor a second enter, since the pointer is still within its hierarchy.
        Assert.Equal(new[] { "enter", "exit" }, rec.Events);
    }
}

/*
 * Feeds button changes straight into the input queue and checks that none is lost when several
 * fall between two frames. AddPointerButton records a change with its position, while
 * PointerPosition and PointerDown hold the state at the time of the frame. Later steps play the
 * queued changes back as touch phases, which the event system turns into handler calls. The tests
 * therefore step more frames than a live gesture would seem to need.
 */
using System.Numerics;
using Quarn.Engine.Input;
using Quarn.Engine.UI.Widgets;

namespace Quarn.Engine.Tests.UI;

/// <summary>Button presses that the backend queues as they happen, however many fall between two frames.</summary>
public class QueuedPointerTests
{
    [Fact]
    public void A_click_shorter_than_one_frame_clicks_the_button()
    {
        using var ui = new UiHost();
        var box = ui.Box("button", new Vector2(500f, 500f), new Vector2(100f, 100f));
        var button = box.Object.AddComponent<Button>();
        int clicks = 0;
        button.Click += () => clicks++;
        ui.Step();
        var at = new Vector2(500f, 500f);

        // Down and up within one poll: the state the frame sees is "up", as before the click.
        ui.Host.Input.PointerPosition = at;
        ui.Host.Input.AddPointerButton(true, at);
        ui.Host.Input.AddPointerButton(false, at);
        ui.Host.Input.PointerDown = false;
        // The queued press and release come out in separate frames: Began in this step, Ended in
        // the next.
        ui.Step();
        Assert.Equal(TouchPhase.Began, ui.Host.Input.GetTouch(0).Phase);
        ui.Step();
        Assert.Equal(TouchPhase.Ended, ui.Host.Input.GetTouch(0).Phase);
        // A further frame lets the ended touch disappear, which is why TouchCount is 0 below.
        ui.Step();

        Assert.Equal(1, clicks);
        Assert.Equal(0, ui.Host.Input.TouchCount);
    }

    [Fact]
    public void Two_quick_clicks_between_frames_are_two_clicks()
    {
        using var ui = new UiHost();
        var rec = ui.Box("box", new Vector2(500f, 500f), new Vector2(100f, 100f)).Object.AddComponent<Recorder>();
        ui.Step();
        var at = new Vector2(500f, 500f);
        ui.Host.Input.PointerPosition = at;
        foreach (bool down in new[] { true, false, true, false }) ui.Host.Input.AddPointerButton(down, at);

        // Four queued changes need a frame apiece, and the fifth step leaves room for the last
        // touch to clear.
        ui.Step(5);

        Assert.Equal(new[] { "down", "potential", "up", "click", "down", "potential", "up", "click" }, rec.Without("enter", "exit"));
    }

    [Fact]
    public void A_drag_begins_where_the_button_went_down_not_where_the_pointer_is_at_the_frame()
    {
        using var ui = new UiHost();
        var rec = ui.Box("piece", new Vector2(300f, 300f), new Vector2(100f, 100f)).Object.AddComponent<Recorder>();
        ui.Step();
        var press = new Vector2(300f, 300f);
        var now = new Vector2(700f, 300f);

        // Pressed on the piece, then moved far off it before the next frame started.
        ui.Host.Input.AddPointerButton(true, press);
        // The piece spans 250 to 350, so the pointer is already 350 pixels past its edge when the
        // frame begins.
        ui.Host.Input.PointerPosition = now;
        ui.Host.Input.PointerDown = true;
        ui.Step();
        var began = ui.Host.Input.GetTouch(0);
        ui.Step();
        var moved = ui.Host.Input.GetTouch(0);

        // The touch begins at the queued press position, not at PointerPosition. Otherwise the
        // raycast would miss the piece and the drag would have no owner.
        Assert.Equal((TouchPhase.Began, press), (began.Phase, began.Position));
        // The distance skipped in the first frame arrives as one move: 700 - 300 gives a delta of
        // (400, 0).
        Assert.Equal((TouchPhase.Moved, now, now - press), (moved.Phase, moved.Position, moved.DeltaPosition));
        // That single move passes the drag threshold, so "begin" and "drag" come in the same
        // frame.
        Assert.Equal(new[] { "down", "potential", "begin", "drag" }, rec.Without("enter", "exit"));
    }
}

/*
 * Checks the board camera by feeding pointer moves, presses and wheel turns to a PuzzleWorld and
 * reading the camera's size and the position of its content. Zooming changes the orthographic
 * size, while panning moves the content under the camera, so the tests watch these two values.
 * Most tests start from Settled or SettledAt, because the camera ignores the wheel while the
 * scatter runs. Input is queued first and takes effect in the next step, and BoardToScreen turns
 * board points into screen points for framing checks.
 */
using System.Numerics;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The board camera through the pointer and the wheel: framing, zoom limits, zoom around the pointer, panning and its gate.</summary>
public class PuzzleCameraTests
{
    /// <summary>
    /// Returns a world with the scatter over and the camera at its fitted view. The caller owns it
    /// and must dispose it.
    /// </summary>
    private static PuzzleWorld Settled()
    {
        var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        return w;
    }

    [Fact]
    public void The_fitted_view_holds_the_padded_board_left_of_the_panel()
    {
        using var w = Settled();
        var cam = w.Scene.CameraController;
        float panel = w.Screen.GetSidePanelViewportWidth();
        Assert.InRange(panel, 0.05f, 0.2f);
        // The fitted view is the zoom-out limit, and the board sits left of the middle, away from the panel.
        Assert.Equal(cam.MaxSize.Y, cam.Camera.OrthographicSize, 4);
        Assert.True(cam.ContentCenter.X < 0);
        // The board's corners are on screen and left of the panel.
        var panelLeft = w.Screen.Panel.ScreenRect.X;
        // Two opposite corners are enough for an upright rectangle: the 8 by 6 board reaches from
        // (-4, -3) to (4, 3).
        foreach (var corner in new[] { new Vector3(-4, -3, 0), new Vector3(4, 3, 0) })
        {
            var s = w.BoardToScreen(corner);
            Assert.InRange(s.X, 0, panelLeft);
            Assert.InRange(s.Y, 0, w.Host.Screen.Height);
        }
    }

    [Fact]
    public void The_wheel_zooms_around_the_pointer_between_one_cell_and_the_whole_padded_board()
    {
        using var w = Settled();
        var cam = w.Scene.CameraController;
        var pointer = w.BoardToScreen(new Vector3(-1.3f, 0.8f, 0));
        w.PointerTo(pointer);
        w.Step();
        w.Host.Input.AddWheel(4);
        w.Step();
        Assert.True(cam.Camera.OrthographicSize < 7.5f / 2 - 1f);
        // Maps the pointer's screen point back through the zoomed camera into board coordinates.
        // Zooming around the pointer means the board point under it, (-1.3, 0.8), is still there
        // afterwards.
        var under = w.Scene.PiecesRoot.Transform.InverseTransformPoint(cam.Camera.ScreenToWorldPoint(new Vector3(pointer, 0)));
        Assert.Equal(-1.3f, under.X, 2);
        Assert.Equal(0.8f, under.Y, 2);

        // Thirty turns go far past the limit, so the size that remains is the clamp itself and not
        // a chance stop near it.
        for (int i = 0; i < 30; i++)
        {
            w.Host.Input.AddWheel(3);
            w.Step();
        }
        Assert.Equal(cam.PuzzleSize.X, cam.Camera.OrthographicSize, 4);
        for (int i = 0; i < 30; i++)
        {
            w.Host.Input.AddWheel(-3);
            w.Step();
        }
        Assert.Equal(cam.MaxSize.Y, cam.Camera.OrthographicSize, 4);
        // Fully zoomed out the board cannot be panned: the content is back at rest.
        Assert.Equal(cam.ContentCenter, cam.Content.Transform.LocalPosition);
    }

    [Fact]
    public void Dragging_empty_board_pans_from_the_second_frame_and_ignores_slow_movements()
    {
        using var w = Settled();
        var cam = w.Scene.CameraController;
        w.PointerTo(w.BoardToScreen(Vector3.Zero));
        w.Step();
        // Zooming in comes first because the fully zoomed out board has no room to pan.
        w.Host.Input.AddWheel(4);
        w.Step();
        var content = cam.Content.Transform;
        var rest = content.LocalPosition;
        var start = w.EmptyBoardPoint;
        w.PointerTo(start);
        w.Host.Input.PointerDown = true;
        w.Step();
        w.PointerTo(start + new Vector2(4, 0));
        w.Step();
        // Two frames of 4 pixels each are too slow to pan, so the content hasn't moved although
        // the pointer is 8 pixels from the start.
        w.PointerTo(start + new Vector2(8, 0));
        w.Step();
        Assert.Equal(rest, content.LocalPosition);
        w.PointerTo(start + new Vector2(16, 0));
        w.Step();
        Assert.True(content.LocalPosition.X > rest.X);
        float pixelsToUnits = cam.Size.X / w.Host.Screen.Width;
        // Just the last frame's 8 pixels count. The 8 pixels ignored before are not made up for,
        // otherwise the shift would be 16.
        Assert.Equal(rest.X + 8 * pixelsToUnits, content.LocalPosition.X, 3);
        w.Release();
    }

    [Fact]
    public void A_pan_begun_on_empty_board_owns_the_press_over_the_panel_too()
    {
        using var w = Settled();
        var cam = w.Scene.CameraController;
        // The press lands 40 pixels left of the panel, and each step below moves 10 pixels to the
        // right, so the pointer reaches the panel's edge at about the fourth of sixteen steps.
        var start = new Vector2(w.Screen.Panel.ScreenRect.X - 40, w.Host.Screen.Height / 2f);
        w.PointerTo(start);
        w.Step();
        w.Host.Input.AddWheel(4);
        w.Step();
        var content = cam.Content.Transform;

        w.Host.Input.PointerDown = true;
        w.Step();
        float? overPanel = null;
        for (int i = 1; i <= 16; i++)
        {
            w.PointerTo(start + new Vector2(10 * i, 16 * i));
            w.Step();
            // Keeps the content's height from the first frame in which the scene reports OnScreen.
            // The pan has to carry it at least 0.3 units further, which shows the gesture went on
            // after that point.
            if (overPanel == null && w.Scene.OnScreen) overPanel = content.LocalPosition.Y;
        }
        Assert.NotNull(overPanel);
        Assert.Equal(PuzzleGestureKind.PanBoard, w.Scene.Gesture.Kind);
        Assert.True(content.LocalPosition.Y > overPanel.Value + 0.3f, $"the pan stopped over the panel at {overPanel}, now {content.LocalPosition.Y}");
        w.Release();
        Assert.Equal(PuzzleGestureKind.Idle, w.Scene.Gesture.Kind);
    }

    /// <summary>
    /// Each part turns the wheel in a different situation and compares the size with the one fitted
    /// at opening. The parts share one world and run in order: the drop in the third leaves the
    /// loose piece that the fourth moves.
    /// </summary>
    [Fact]
    public void The_camera_keeps_still_while_a_piece_is_dragged_over_the_panel_on_the_frame_of_a_drop_and_during_animations()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        var cam = w.Scene.CameraController;
        float fitted = cam.Camera.OrthographicSize;

        // During the scatter.
        w.PointerTo(w.BoardToScreen(Vector3.Zero));
        w.Step();
        w.Host.Input.AddWheel(2);
        w.Step();
        Assert.Equal(fitted, cam.Camera.OrthographicSize);
        w.FinishScatter();

        // Over the panel the wheel scrolls the panel, not the board.
        w.PointerTo(w.Screen.Panel.ScreenRect.Center);
        w.Step();
        w.Host.Input.AddWheel(-2);
        w.Step();
        Assert.Equal(fitted, cam.Camera.OrthographicSize);

        // While a piece is dragged.
        w.Drag(w.VisibleSlot().RectTransform.ScreenRect.Center, w.BoardToScreen(PuzzleWorld.OffBoard(0)), 10, release: false);
        Assert.True(w.Scene.Drag);
        w.Host.Input.AddWheel(2);
        w.Step();
        Assert.Equal(fitted, cam.Camera.OrthographicSize);
        w.Release();

        // On the frame of a board drop, even with no other flag set; the next frame may zoom.
        var piece = w.Pieces.First(p => !p.InBuffer);
        w.MoveOnBoard(piece, new Vector3(0, 0.5f, 0), release: false);
        // The wheel is turned before the release, so both are handled in the same frame.
        w.Host.Input.AddWheel(2);
        w.Release();
        Assert.Equal(fitted, cam.Camera.OrthographicSize);
        Assert.False(w.Scene.Drag);
        // The drag flag is already off in this frame, so MovableStateChange is what still holds
        // the camera. A step later the same turn of the wheel zooms, which shows the hold lasts
        // for that one frame.
        Assert.True(w.Scene.MovableStateChange);
        w.Host.Input.AddWheel(2);
        w.Step();
        Assert.True(cam.Camera.OrthographicSize < fitted);
    }

    /// <summary>The screen points of the board's four corners.</summary>
    private static Vector2[] Corners(PuzzleWorld w)
    {
        var half = w.Scene.PositionController.PuzzleWorldSize / 2;
        return new[] { new Vector3(-half.X, -half.Y, 0), new Vector3(half.X, -half.Y, 0), new Vector3(-half.X, half.Y, 0), new Vector3(half.X, half.Y, 0) }
            .Select(w.BoardToScreen).ToArray();
    }

    /// <summary>
    /// The half pixel of slack on each side absorbs rounding when a corner lies right on an edge.
    /// The text passed in names the moment of the check in the failure message.
    /// </summary>
    private static void AssertWholeBoardLeftOfThePanel(PuzzleWorld w, string when)
    {
        float panelLeft = w.Screen.Panel.ScreenRect.X;
        foreach (var c in Corners(w))
            Assert.True(c.X >= -0.5f && c.X <= panelLeft + 0.5f && c.Y >= -0.5f && c.Y <= w.Host.Screen.Height + 0.5f,
                $"{when}: corner at {c}, panel from {panelLeft}, screen {w.Host.Screen.Width}x{w.Host.Screen.Height}");
    }

    /// <summary>
    /// The window gets its size, and two frames to take it in, before the puzzle opens, so the
    /// first fit is already made for that size.
    /// </summary>
    private static PuzzleWorld SettledAt(int width, int height)
    {
        var w = PuzzleWorld.Start();
        w.Host.Screen.Width = width;
        w.Host.Screen.Height = height;
        w.Step(2);
        w.Open();
        w.FinishScatter();
        return w;
    }

    [Fact]
    public void The_fit_follows_a_resize_mid_puzzle_and_keeps_loose_pieces_in_view()
    {
        using var w = SettledAt(1280, 720);
        var loose = w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(0));
        AssertWholeBoardLeftOfThePanel(w, "at 1280x720");

        // The window goes from 16:9 to 4:3 with the puzzle open, and nothing but two frames passes
        // before the check, so the camera has to refit by itself.
        w.Host.Screen.Width = 1024;
        w.Host.Screen.Height = 768;
        w.Step(2);
        AssertWholeBoardLeftOfThePanel(w, "after the resize to 1024x768");
        var seen = w.BoardToScreen(loose.Transform.LocalPosition);
        Assert.InRange(seen.X, 0, w.Screen.Panel.ScreenRect.X);
        Assert.InRange(seen.Y, 0, w.Host.Screen.Height);
    }

    [Fact]
    public void On_a_four_by_three_window_zooming_out_never_zooms_in_and_the_finish_shows_the_whole_board()
    {
        using var w = SettledAt(1024, 768);
        var cam = w.Scene.CameraController;
        AssertWholeBoardLeftOfThePanel(w, "fitted");
        float fitted = cam.Camera.OrthographicSize;

        w.PointerTo(w.BoardToScreen(Vector3.Zero));
        w.Step();
        // The fitted view is already the zoom-out limit, so a turn outwards must leave the size as
        // it is. A limit smaller than the fitted size would show here as a zoom in.
        w.Host.Input.AddWheel(-1);
        w.Step();
        Assert.Equal(fitted, cam.Camera.OrthographicSize, 4);

        w.Host.Input.AddWheel(4);
        w.Step();
        Assert.True(cam.Camera.OrthographicSize < fitted);
        for (int i = 0; i < 10; i++)
        {
            w.Host.Input.AddWheel(-3);
            w.Step();
        }
        Assert.Equal(fitted, cam.Camera.OrthographicSize, 4);
        AssertWholeBoardLeftOfThePanel(w, "zoomed out again");

        // Zoomed in on purpose before the last pieces are placed, so the whole board can be in
        // view afterwards only if the finish moves the camera.
        w.Host.Input.AddWheel(4);
        w.Step();
        PuzzleCompletionTests.PlaceAll(w);
        w.StepUntil(() => !w.Scene.PlayAnimation, 600);
        w.StepSeconds(1.1f);
        // The finish frames the whole picture in the window the panel left.
        Assert.Equal(cam.FinishView(w.Scene.FinishSpace()).Size, cam.Camera.OrthographicSize, 4);
        // The right limit is now the screen's full width, not the panel's left edge as in the
        // checks above.
        foreach (var c in Corners(w))
            Assert.True(c.X >= -0.5f && c.X <= w.Host.Screen.Width + 0.5f && c.Y >= -0.5f && c.Y <= w.Host.Screen.Height + 0.5f,
                $"after the finish: corner at {c}, screen {w.Host.Screen.Width}x{w.Host.Screen.Height}");
    }
}

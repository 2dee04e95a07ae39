/*
 * Drives a running puzzle through simulated key presses and checks the camera, the ghost image and
 * the panel's edge filter after them. Every test builds its own PuzzleWorld; all but the last get
 * it from Settled, which has already played the scatter to its end, because the camera ignores the
 * keys before that. Press and Hold feed the host's input and then step frames, since a key has no
 * effect until a frame has run. Expected values come from the camera controller's own constants
 * and limits, so the tests follow a change to those.
 */
using System.Numerics;
using Quarn.Engine.Input;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The puzzle screen's keys: zoom, pan, fit, the ghost image and the edge filter, and when they keep still.</summary>
public class PuzzleKeyboardTests
{
    private static PuzzleWorld Settled()
    {
        var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        return w;
    }

    /// <summary>
    /// One press is one frame, so a loop of n presses makes n zoom steps.
    /// </summary>
    private static void Press(PuzzleWorld w, Key key)
    {
        w.Host.Input.PressKey(key);
        w.Step();
    }

    /// <summary>
    /// The step after the key goes up lets the game see the release. It must add no movement, as
    /// the pan test counts on exactly the given number of frames.
    /// </summary>
    private static void Hold(PuzzleWorld w, Key key, int frames)
    {
        w.Host.Input.SetKeyDown(key, true);
        w.Step(frames);
        w.Host.Input.SetKeyDown(key, false);
        w.Step();
    }

    /// <summary>The middle of the window's part left of the side panel and under the top bar, in board coordinates.</summary>
    private static Vector3 BoardUnderViewCentre(PuzzleWorld w)
    {
        // The insets are shares of the window, so the free part runs from Left to 1 − Right. With
        // Left 0 and Right 0.2 its middle lies at (0 + 1 − 0.2) / 2 = 0.4 of the width.
        var free = w.Screen.GetBoardInsets();
        var centre = new Vector3(w.Host.Screen.Width * (free.Left + 1 - free.Right) / 2, w.Host.Screen.Height * (free.Bottom + 1 - free.Top) / 2, 0);
        return w.Scene.PiecesRoot.Transform.InverseTransformPoint(w.Scene.CameraController.Camera.ScreenToWorldPoint(centre));
    }

    [Fact]
    public void Plus_and_minus_zoom_one_wheel_step_around_the_view_centre_within_the_wheel_limits()
    {
        using var w = Settled();
        var cam = w.Scene.CameraController;
        float fitted = cam.Camera.OrthographicSize;
        // Off the middle first, so that a zoom around the window's centre or the board's would show.
        w.Host.Input.AddWheel(2);
        w.Step();
        Hold(w, Key.Right, 20);
        var before = BoardUnderViewCentre(w);
        float size = cam.Camera.OrthographicSize;

        // Zooming in makes the orthographic size smaller, hence the division by the step. The
        // board point under the free part's centre has to stay where it was.
        Press(w, Key.Plus);
        Assert.Equal(size / PuzzleCameraController.WheelStep, cam.Camera.OrthographicSize, 4);
        var after = BoardUnderViewCentre(w);
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
        Press(w, Key.Minus);
        Assert.Equal(size, cam.Camera.OrthographicSize, 4);

        // Forty presses run well past either limit, so the size must end clamped: at one piece's
        // width when zoomed in, at the fitted size when zoomed out.
        for (int i = 0; i < 40; i++) Press(w, Key.Plus);
        Assert.Equal(cam.PuzzleSize.X, cam.Camera.OrthographicSize, 4);
        for (int i = 0; i < 40; i++) Press(w, Key.Minus);
        Assert.Equal(fitted, cam.Camera.OrthographicSize, 4);
        // The pan made at the start is gone too: at the fitted size the board sits at its centre
        // again.
        Assert.Equal(cam.ContentCenter, cam.Content.Transform.LocalPosition);
    }

    /// <summary>
    /// The signs give the way the board moves, not the view: Right slides the board left, so dx is
    /// −1.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, -1, 0)]
    [InlineData(Key.D, -1, 0)]
    [InlineData(Key.Left, 1, 0)]
    [InlineData(Key.A, 1, 0)]
    [InlineData(Key.Up, 0, -1)]
    [InlineData(Key.W, 0, -1)]
    [InlineData(Key.Down, 0, 1)]
    [InlineData(Key.S, 0, 1)]
    public void A_held_pan_key_moves_the_board_against_it_while_held_and_stops_at_the_pan_limit(Key key, int dx, int dy)
    {
        using var w = Settled();
        var cam = w.Scene.CameraController;
        var content = cam.Content.Transform;
        // Deep enough that six frames of panning stay inside the limits both ways.
        for (int i = 0; i < 5; i++) Press(w, Key.Plus);
        // Taken after the zooming, so that the difference below holds the pan alone.
        var rest = content.LocalPosition;

        Hold(w, key, 6);
        var moved = content.LocalPosition - rest;
        // Six frames at the pan speed, in board units of the zoomed view.
        float expected = 6 * PuzzleWorld.Frame * PuzzleCameraController.KeyPanSpeed * cam.Size.Y;
        Assert.Equal(dx * expected, moved.X, 3);
        Assert.Equal(dy * expected, moved.Y, 3);
        var released = content.LocalPosition;
        // With the key up, further frames must not let the board glide on; the positions are
        // compared exactly.
        w.Step(5);
        Assert.Equal(released, content.LocalPosition);

        // Long enough to run into the limit from any place. The axis that was panned ends at the
        // centre plus or minus its bound, the other one stays where it rested.
        Hold(w, key, 600);
        var bounds = cam.GetBounds();
        var end = content.LocalPosition;
        Assert.Equal(dx == 0 ? rest.X : cam.ContentCenter.X + dx * bounds.X, end.X, 3);
        Assert.Equal(dy == 0 ? rest.Y : cam.ContentCenter.Y + dy * bounds.Y, end.Y, 3);
    }

    [Fact]
    public void Zero_fits_the_whole_board_again_after_zoom_and_pan()
    {
        using var w = Settled();
        var cam = w.Scene.CameraController;
        float fitted = cam.Camera.OrthographicSize;
        for (int i = 0; i < 4; i++) Press(w, Key.Plus);
        Hold(w, Key.W, 20);
        // Makes sure the pan really moved the board, or the last check would hold without the key
        // doing anything.
        Assert.NotEqual(cam.ContentCenter, cam.Content.Transform.LocalPosition);

        Press(w, Key.Zero);
        Assert.Equal(fitted, cam.Camera.OrthographicSize, 4);
        Assert.Equal(cam.ContentCenter, cam.Content.Transform.LocalPosition);
    }

    [Fact]
    public void G_toggles_the_ghost_image_and_E_the_edge_filter()
    {
        using var w = Settled();
        Assert.False(w.Scene.GhostVisible);
        Press(w, Key.G);
        Assert.True(w.Scene.GhostVisible);
        Press(w, Key.G);
        Assert.False(w.Scene.GhostVisible);

        Assert.False(w.Screen.EdgesOnly);
        Press(w, Key.E);
        Assert.True(w.Screen.EdgesOnly);
        Assert.All(w.Screen.ShownPieces, p => Assert.True(p.IsEdge));
        // The filter only narrows what is shown: PanelPieces still holds the inner pieces, which
        // is how they can come back.
        Assert.True(w.Screen.ShownPieces.Count < w.Screen.PanelPieces.Count);
        // Inactive slots are left out, as they show no piece at the moment.
        Assert.All(w.Screen.Slots.Where(s => s.Object.ActiveSelf), s => Assert.True(s.Model.IsEdge));
        Press(w, Key.E);
        Assert.False(w.Screen.EdgesOnly);
        Assert.Equal(w.Screen.PanelPieces, w.Screen.ShownPieces);
    }

    [Fact]
    public void The_keys_keep_the_camera_still_during_the_scatter_and_while_a_piece_is_dragged()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        var cam = w.Scene.CameraController;
        float fitted = cam.Camera.OrthographicSize;
        // Open leaves the scatter running, so this press falls into it and must change nothing.
        Press(w, Key.Plus);
        Assert.Equal(fitted, cam.Camera.OrthographicSize);
        w.FinishScatter();

        // The same key works once the scatter is over. It also moves the size off the fitted one,
        // so a Zero that got through during the drag would show.
        Press(w, Key.Plus);
        float zoomed = cam.Camera.OrthographicSize;
        Assert.True(zoomed < fitted);
        // The button stays down after the ten steps, which keeps the drag going for all the keys
        // that follow.
        w.Drag(w.VisibleSlot().RectTransform.ScreenRect.Center, w.BoardToScreen(PuzzleWorld.OffBoard(0)), 10, release: false);
        Assert.True(w.Scene.Drag);
        // Read once the drag is under way, so that only the keys could make a difference.
        var content = cam.Content.Transform.LocalPosition;
        bool edges = w.Screen.EdgesOnly;
        Press(w, Key.Plus);
        Press(w, Key.Zero);
        Press(w, Key.E);
        Hold(w, Key.Left, 10);
        Assert.Equal(zoomed, cam.Camera.OrthographicSize);
        Assert.Equal(content, cam.Content.Transform.LocalPosition);
        Assert.Equal(edges, w.Screen.EdgesOnly);
        w.Release();
        Assert.Empty(w.H.Problems);
    }
}

/*
 * Plays the board through a simulated pointer in a world that each test starts for itself. The
 * first two tests touch a piece while the pieces still scatter, let the scatter end, and then
 * check that the touch left no trace: the panel holds the full set, or the level can still be
 * played to a single completion. The third waits for the scatter first and lets pieces go outside
 * the window. Positions pass between board and window through BoardToScreen, so a piece's place
 * has to be read just before the drag that starts on it.
 */
using System.Numerics;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The board's one gesture: what the scatter holds off, what a completion runs once, where a piece let go ends up.</summary>
public class PuzzleGestureTests
{
    /// <summary>
    /// These texts double as the keys of the switch in the test, so a rewording has to be made in
    /// both places. The third has no case of its own and is handled by the default branch.
    /// </summary>
    public static TheoryData<string> ScatterGrabs => new()
    {
        "dropped on its place while the picture is shown",
        "dropped on the panel in flight",
        "held past the end of the scatter, then dropped on the board",
    };

    [Theory]
    [MemberData(nameof(ScatterGrabs))]
    public void No_piece_can_be_taken_during_the_scatter_and_the_board_answers_afterwards(string grab)
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        var piece = w.Pieces[5];

        // Step 1: grab a piece where it is at that moment.
        w.StepSeconds(grab == "dropped on its place while the picture is shown" ? 0.1f : 1.0f);
        var at = w.BoardToScreen(piece.Transform.LocalPosition);
        switch (grab)
        {
            case "dropped on its place while the picture is shown":
                // The drop lands about 0.64 units from the piece's own place, near enough to snap
                // had the grab been accepted, so a placed count of 0 shows that it was refused.
                w.Drag(at, w.BoardToScreen(w.PlaceOf(piece) + new Vector3(0.5f, 0.4f, 0)), 4);
                break;
            case "dropped on the panel in flight":
                w.Drag(at, w.Screen.Panel.ScreenRect.Center, 4);
                break;
            default:
                // The pointer stays down while the scatter ends, so the release comes when pieces
                // can be moved again. Only the refused grab keeps this drop from counting.
                w.Drag(at, w.BoardToScreen(PuzzleWorld.OffBoard(0)), 4, release: false);
                w.FinishScatter();
                w.Release();
                break;
        }

        // Step 2: the scatter ends as if nothing had been touched.
        w.FinishScatter();
        Assert.Equal(0, w.Scene.GameLogic.PlacedCount);
        Assert.All(w.Pieces, p => Assert.True(p.InBuffer));
        Assert.Equal(w.Pieces.Count, w.Screen.PanelPieces.Count);
        // The plain count would still match if one piece were listed twice and another lost, so
        // the distinct count is checked too.
        Assert.Equal(w.Pieces.Count, w.Screen.PanelPieces.Distinct().Count());
        Assert.False(w.Scene.Drag);

        // Step 3: the wheel zooms and empty board pans.
        var cam = w.Scene.CameraController;
        float fitted = cam.Camera.OrthographicSize;
        w.PointerTo(w.BoardToScreen(Vector3.Zero));
        w.Step();
        w.Host.Input.AddWheel(3);
        w.Step();
        Assert.True(cam.Camera.OrthographicSize < fitted, "the wheel does not zoom");
        // Read after the zoom, so that a shift of the content caused by zooming is not taken for
        // panning.
        var rest = cam.Content.Transform.LocalPosition;
        var empty = w.EmptyBoardPoint;
        w.Drag(empty, empty + new Vector2(120, 0), 6);
        Assert.True(cam.Content.Transform.LocalPosition.X > rest.X, "empty board does not pan");
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void The_completion_runs_once_from_the_last_placement_even_after_a_grab_during_the_scatter()
    {
        using var w = PuzzleWorld.Start();
        var level = w.FirstLevel;
        w.Open();
        var early = w.Pieces[3];
        w.StepSeconds(0.1f);
        w.Drag(w.BoardToScreen(early.Transform.LocalPosition), w.BoardToScreen(w.PlaceOf(early) + new Vector3(0.3f, 0, 0)), 4);
        w.FinishScatter();

        var atCompletion = new List<(int Placed, int InPanel)>();
        // Each run of the event adds one entry, so the length of the list shows how often it ran
        // and the pair shows the state at that moment: all placed, none in the panel.
        level.EventLevelComplete += _ => atCompletion.Add((w.Scene.GameLogic.PlacedCount, w.Pieces.Count(p => p.InBuffer)));
        // Every piece the panel shows goes to its place, as long as the panel shows one.
        for (int guard = 0; guard < 40 && w.TryVisibleSlot() is { } slot; guard++)
        {
            // The drop is 0.5 units off the place and relies on snapping. If the panel never
            // emptied, the guard would end the loop after 40 pulls and the checks below would fail
            // instead of the test hanging.
            w.PullToBoard(slot, w.PlaceOf(slot.Model) + new Vector3(-0.4f, 0.3f, 0));
            w.StepSeconds(0.1f);
        }
        // Drags over the finished board during the zoom-out change nothing.
        w.Drag(w.BoardToScreen(Vector3.Zero), w.BoardToScreen(new Vector3(2, 1, 0)), 8);
        w.StepUntil(() => !w.Scene.PlayAnimation, 600);

        Assert.Equal(new[] { (w.Pieces.Count, 0) }, atCompletion);
        Assert.Single(w.H.Analytics.Events, e => e.Name == "LevelComplete");
        Assert.All(w.Pieces, p => Assert.True(p.OnPlace));
    }

    /// <summary>
    /// A share below 0 or above 1 lies outside the window: in a window 1000 wide and 500 high,
    /// (1.1, 0.4) becomes the point (1100, 200). The first word of the text selects the branch in
    /// the test.
    /// </summary>
    public static TheoryData<string, float, float> DropsOutside => new()
    {
        // Where the pointer lets go, as shares of the window (x from the left, y from the bottom).
        { "panel piece past the left edge", -0.15f, 0.5f },
        { "panel piece past the top edge", 0.3f, 1.2f },
        { "panel piece past the right edge, beyond the panel", 1.1f, 0.4f },
        { "board piece past the bottom edge", 0.3f, -0.2f },
    };

    [Theory]
    [MemberData(nameof(DropsOutside))]
    public void A_piece_let_go_outside_the_window_comes_back_into_view_left_of_the_panel(string drop, float x, float y)
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var screen = new Vector2(w.Host.Screen.Width, w.Host.Screen.Height);
        var outside = new Vector2(x, y) * screen;
        // Remembered before any pull, because the slot leaves the panel with its piece. The later
        // calls to VisibleSlot must return this same slot, which holds as nothing moves in
        // between.
        var piece = w.VisibleSlot().Model;
        if (drop.StartsWith("board", StringComparison.Ordinal))
        {
            w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(0));
            w.Drag(w.BoardToScreen(piece.Transform.LocalPosition), outside, 12);
        }
        else
        {
            w.Drag(w.VisibleSlot().RectTransform.ScreenRect.Center, outside, 16);
        }

        Assert.False(piece.InBuffer || piece.OnPlace, drop);
        var seen = w.BoardToScreen(piece.Transform.LocalPosition);
        // The upper bound is the panel's left edge, not the window's, since a piece lying under
        // the panel would be out of sight.
        Assert.InRange(seen.X, 0, w.Screen.Panel.ScreenRect.X);
        Assert.InRange(seen.Y, 0, screen.Y);
        Assert.False(w.Scene.Drag);
    }
}

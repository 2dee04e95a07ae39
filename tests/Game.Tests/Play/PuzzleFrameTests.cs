/*
 * Measures in screen pixels whether the fitted board, the top bar and dropped pieces stay clear of
 * one another at several window sizes. StartAt sizes the window, opens a puzzle and lets the
 * layout settle; Part, FrameOnScreen and PieceOnScreen then turn interface parts, the board and a
 * piece into screen rectangles to compare. Screen Y grows upwards, so keeping below the top bar
 * means having a smaller Y than its lower edge.
 */
using System.Numerics;
using Quarn.Engine.UI;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The board's frame and the loose pieces keep clear of the top bar, the counter and timer, and the tray.</summary>
public class PuzzleFrameTests
{
    /// <summary>
    /// Each window is tried with every difficulty and once with 1000 pieces. A last value of 0
    /// means the difficulty counts; in the 1000-piece row the difficulty is only a filler that the
    /// test ignores.
    /// </summary>
    public static TheoryData<int, int, int, int> Fits()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (1000, 900), (960, 1080) })
        {
            foreach (var d in PuzzleSize.Difficulties) data.Add(width, height, (int)d, 0);
            data.Add(width, height, (int)Difficult.Easy, 1000);
        }
        return data;
    }

    private static PuzzleWorld StartAt(int width, int height, PuzzleSize size)
    {
        var w = PuzzleWorld.Start();
        // The window gets its size before the puzzle is opened, and two frames pass so that the
        // layout has taken it up by then.
        w.Host.Screen.Width = width;
        w.Host.Screen.Height = height;
        w.Step(2);
        var start = w.Container.Resolve<PuzzleStarter>().Start(new PuzzleStartRequest(w.FirstLevel, size, default));
        w.StepUntil(() => start.IsCompleted);
        // The layout settles the panel's share a frame later, and the fit follows it.
        w.Step(3);
        return w;
    }

    /// <summary>
    /// Walks the names in the path one level at a time from the puzzle screen, and names the whole
    /// path when a step is missing, so a renamed part fails clearly.
    /// </summary>
    private static RectTransform Part(PuzzleWorld w, string path)
    {
        var obj = w.Screen.Object;
        foreach (var name in path.Split('/')) obj = obj.Find(name) ?? throw new InvalidOperationException($"No {path} on the puzzle screen.");
        return RectTransform.Of(obj)!;
    }

    // The board's frame on screen: the board's corners, grown by the frame's line.
    private static (Vector2 Min, Vector2 Max) FrameOnScreen(PuzzleWorld w)
    {
        // Half the board plus 0.05 world units on each side for the line; the corners are then
        // sorted by Min and Max, so the result doesn't depend on the projection's direction.
        var half = w.Scene.PositionController.PuzzleWorldSize / 2 + new Vector2(0.05f);
        var a = w.BoardToScreen(new Vector3(-half.X, -half.Y, 0));
        var b = w.BoardToScreen(new Vector3(half.X, half.Y, 0));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_fitted_frame_keeps_a_margin_from_the_top_bar_the_counter_the_timer_and_the_tray(int width, int height, int difficult, int pieces)
    {
        var size = pieces > 0 ? PuzzleSize.Count(pieces) : new PuzzleSize((Difficult)difficult);
        using var w = StartAt(width, height, size);
        var (min, max) = FrameOnScreen(w);
        // Sixteen canvas units at the least, in pixels.
        float margin = 16f * height / 1080f;
        string at = $"{width}x{height} {size}: frame {min}..{max}";
        Assert.True(min.X >= margin && min.Y >= margin, at);
        Assert.True(max.X <= w.Screen.Panel.ScreenRect.X - margin, $"{at}, tray from {w.Screen.Panel.ScreenRect.X}");
        foreach (var part in new[] { "TopBar", "TopBar/Counter", "TopBar/Timer", "TopBar/BackButton" })
        {
            var r = Part(w, part).ScreenRect;
            // Being clear in one direction is enough: the frame lies wholly below the part or
            // wholly to the right of it, with the margin between them.
            Assert.True(max.Y <= r.Y - margin || min.X >= r.XMax + margin, $"{at}, {part} at {r.X},{r.Y}..{r.XMax},{r.YMax}");
        }
        // The board fills the free part in one direction at least: it is not shrunk for nothing.
        var free = w.Screen.GetBoardInsets();
        // Guards against passing the margin checks with a tiny board: the frame must take at least
        // 80% of the free width or of the free height. One is enough, as the picture's shape
        // limits the other.
        Assert.True(max.X - min.X >= 0.8f * free.FreeWidth * width || max.Y - min.Y >= 0.8f * free.FreeHeight * height, at);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1000, 900, 1f)]
    [InlineData(960, 1080, 0.85f)]
    [InlineData(960, 540, 1f)]
    public void The_top_bar_keeps_clear_of_the_tray_shrinking_as_a_whole_only_when_the_window_is_too_narrow(int width, int height, float shrunkAtMost)
    {
        using var w = StartAt(width, height, new PuzzleSize(Difficult.Medium));
        w.FinishScatter();
        // The gap scales with the window's height: 16 pixels at 1080, about 10.7 at 720.
        float gap = 16f * height / 1080f;
        float trayLeft = w.Screen.Panel.ScreenRect.X;
        var bar = Part(w, "TopBar");
        float scale = bar.Transform.LocalScale.X;
        // The upper bound is inclusive, so a limit of 1 allows an unshrunk bar, while 0.85 at
        // 960x1080 demands that it has shrunk. Below 0.6 it fails in any window.
        Assert.InRange(scale, 0.6f, shrunkAtMost);
        Assert.Equal(scale, bar.Transform.LocalScale.Y);
        foreach (var part in new[] { "TopBar/BackButton", "TopBar/Counter", "TopBar/Timer" })
        {
            var r = Part(w, part).ScreenRect;
            Assert.True(r.XMax <= trayLeft - gap, $"{width}x{height}: {part} reaches {r.XMax}, the tray begins at {trayLeft}");
        }
        // Its boxes still in one row, top-aligned with the tray's filter.
        Assert.Equal(Part(w, "TopBar/BackButton").ScreenRect.Y, Part(w, "TopBar/Timer").ScreenRect.Y, 1);
        Assert.Equal(Part(w, "Panel/FilterButton").ScreenRect.YMax, Part(w, "TopBar/BackButton").ScreenRect.YMax, 1);
    }

    // The piece's box on screen.
    private static (Vector2 Min, Vector2 Max) PieceOnScreen(PuzzleWorld w, PuzzleItemViewModel piece)
    {
        // The position is the piece's centre, so half its size to either side gives the corners,
        // which go through the camera and so follow the zoom.
        var half = new Vector3(w.Scene.CameraController.PuzzleSize / 2, 0);
        var p = piece.Transform.LocalPosition;
        var a = w.BoardToScreen(p - half);
        var b = w.BoardToScreen(p + half);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1920, 1080, 0)]
    [InlineData(1920, 1080, 3)]
    [InlineData(1000, 900, 2)]
    public void A_piece_let_go_under_the_top_bar_or_half_under_the_tray_rests_in_view_and_one_over_the_tray_goes_in(int width, int height, int zoomSteps)
    {
        using var w = StartAt(width, height, new PuzzleSize(Difficult.Easy));
        w.FinishScatter();
        // The wheel turns with the pointer over the board's centre, one step per frame; zoomed in,
        // pieces are larger on screen, which makes keeping them in view harder.
        for (int i = 0; i < zoomSteps; i++)
        {
            w.PointerTo(w.BoardToScreen(Vector3.Zero));
            w.Host.Input.AddWheel(1);
            w.Step();
        }
        var counter = Part(w, "TopBar/Counter").ScreenRect;
        float trayLeft = w.Screen.Panel.ScreenRect.X;

        // Pieces whose place lies well away from where they are let go, so that none of them snaps in there instead.
        float snap = Vector2.Distance(w.BoardToScreen(Vector3.Zero), w.BoardToScreen(new Vector3(w.Scene.PositionController.MagnateDistance, 0, 0)));
        // The snap distance is measured in pixels after zooming, as the same world distance covers
        // more of them then. Half as much again is left as room, so a piece can't land in its
        // place by chance.
        bool Far(UiPuzzleItemViewModel slot, Vector2 to) => Vector2.Distance(w.BoardToScreen(w.PlaceOf(slot.Model)), to) > 1.5f * snap;
        var underBar = w.VisibleSlot(s => Far(s, counter.Center)).Model;
        w.Drag(w.Screen.SlotOf(underBar)!.RectTransform.ScreenRect.Center, counter.Center, 16);
        Assert.False(underBar.InBuffer);
        var (_, barMax) = PieceOnScreen(w, underBar);
        // Half a pixel is allowed for rounding here and at the tray below.
        Assert.True(barMax.Y <= Part(w, "TopBar").ScreenRect.Y + 0.5f, $"piece up to {barMax.Y}, top bar from {Part(w, "TopBar").ScreenRect.Y}");

        // The pointer stops 4 pixels short of the tray, so the drop counts as one on the board
        // although the piece's right half would lie under the tray; it has to be moved left.
        var edge = new Vector2(trayLeft - 4, height / 2f);
        var halfUnder = w.VisibleSlot(s => Far(s, edge)).Model;
        w.Drag(w.Screen.SlotOf(halfUnder)!.RectTransform.ScreenRect.Center, edge, 16);
        Assert.False(halfUnder.InBuffer);
        var (_, edgeMax) = PieceOnScreen(w, halfUnder);
        Assert.True(edgeMax.X <= trayLeft + 0.5f, $"piece up to {edgeMax.X}, tray from {trayLeft}");

        // The same piece is picked up where it came to rest and dropped 40 pixels inside the tray:
        // with the pointer over the tray it goes back into the buffer.
        w.Drag(w.BoardToScreen(halfUnder.Transform.LocalPosition), new Vector2(trayLeft + 40, height / 2f), 16);
        Assert.True(halfUnder.InBuffer);
    }
}

/*
 * Solves an easy puzzle, goes on to the next picture and follows the fade between them frame by
 * frame. PlacesOnScreen gives the rectangle the finished picture covers, which the fading image
 * must match. That rectangle and the sprite have to be read before the click, because afterwards
 * the scene holds the next puzzle.
 */
using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>"Next picture" cross-fades: the finished picture fades out where it lay over the next puzzle.</summary>
public class NextPictureFadeTests
{
    // Where the pieces' places span on screen: the whole finished picture.
    private static RectF PlacesOnScreen(PuzzleWorld w)
    {
        var cam = w.Scene.CameraController.Camera;
        var root = w.Scene.PiecesRoot.Transform;
        // Half the item's width serves for both directions, so a piece's cell is taken as square.
        float half = w.Scene.PositionController.ItemSize.X / 2;
        // The bounds start inside out, so the first corner replaces all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var piece in w.Pieces)
        {
            var place = w.PlaceOf(piece);
            // Two opposite corners are enough for a minimum and maximum as long as the board is
            // not rotated on the screen.
            foreach (var corner in new[] { new Vector3(-half, -half, 0), new Vector3(half, half, 0) })
            {
                var s = cam.WorldToScreenPoint(root.TransformPoint(place + corner));
                (x0, y0, x1, y1) = (MathF.Min(x0, s.X), MathF.Min(y0, s.Y), MathF.Max(x1, s.X), MathF.Max(y1, s.Y));
            }
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    [Fact]
    public void Next_picture_brings_the_next_puzzle_in_under_the_finished_picture_which_fades_out_where_it_lay()
    {
        using var w = PuzzleWorld.Start();
        var level = w.FirstLevel;
        var next = w.Container.Resolve<LevelService>().NextLevel(level)!;
        w.Open(level, Difficult.Easy);
        w.FinishScatter();
        PuzzleCompletionTests.PlaceAll(w);
        w.StepUntil(() => w.Screen.NextLevelButton!.Object.ActiveInHierarchy, 600);
        var finished = PlacesOnScreen(w);
        var lastSprite = w.Scene.PuzzleModel!.Sprite;

        w.Screen.NextLevelButton!.InvokeClick();
        // The click only begins the change; the new level arrives some frames later.
        w.StepUntil(() => w.Scene.PuzzleModel!.LevelModel == next, 600);
        var fade = w.Screen.LastPicture;
        Assert.NotNull(fade);
        Assert.True(fade.Fading);
        var image = fade.Object.GetComponent<Image>()!;
        Assert.Same(lastSprite, image.Sprite);
        // The image lies over the new pieces, so it must let presses through to them.
        Assert.False(image.RaycastTarget);
        var shown = image.RectTransform.ScreenRect;
        Assert.True(Math.Abs(shown.X - finished.X) < 2 && Math.Abs(shown.Y - finished.Y) < 2
            && Math.Abs(shown.Width - finished.Width) < 2 && Math.Abs(shown.Height - finished.Height) < 2, $"shown at {shown}, the picture lay at {finished}");
        // Above the board, under the puzzle screen's own bar and panel.
        Assert.Equal(0, fade.Object.SiblingIndex);
        // The next puzzle's pieces are in their places under it, so its whole picture shows as the last one goes.
        Assert.All(w.Pieces, p => Assert.True(p.Object.ActiveInHierarchy && !p.InBuffer));

        var seen = new List<float>();
        // The cap of 60 ends the loop if the fade never does, and the range check below then
        // fails. Alpha is read before each step, so the list holds only values from frames that
        // were still fading.
        while (fade.Fading && seen.Count < 60)
        {
            seen.Add(fade.Alpha);
            w.Step();
        }
        Assert.InRange(seen.Count, 10, 40);
        // Equal to its own descending sort means that alpha never rises; equal neighbours are
        // allowed.
        Assert.Equal(seen.OrderByDescending(a => a), seen);
        Assert.True(seen[0] > 0.8f && seen[^1] < 0.1f, $"alpha went {string.Join(", ", seen)}");
        // Once faded, the image must let go of the finished picture.
        Assert.Null(image.Sprite);
        Assert.Empty(w.H.Problems);
    }
}

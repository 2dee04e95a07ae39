/*
 * Measures the level start card after layout, comparing rectangles and text widths instead of
 * pictures. The first theory makes an image of a given size, drops it on the window and checks the
 * frame, caption and best time around the preview. The other two set a language before the card is
 * shown and check that its texts fit, on the continue button and in the rows. Screen rectangles
 * and the units of the canvas differ by a scale, so sizes given in canvas units are multiplied by
 * it before they are compared on screen.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Tests.Pictures;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>The level start card: the picture shown whole in a frame of its own shape, and the continue button's face.</summary>
public sealed class LevelStartCardTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of the class for each case, so the picture files belong
    /// to one case and go with its Dispose.
    /// </summary>
    private readonly PictureFiles _files = new();

    public void Dispose() => _files.Dispose();

    private static RectF Rect(SceneObject o) => RectTransform.Of(o)!.ScreenRect;

    /// <summary>
    /// Upright, square and wide shapes, with 900 by 200 and its turned twin as the extremes at 4.5
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(300, 400)]
    [InlineData(400, 400)]
    [InlineData(640, 360)]
    [InlineData(900, 200)]
    [InlineData(200, 900)]
    public void The_preview_frame_takes_the_pictures_shape_shows_it_uncropped_and_keeps_its_caption_and_best_time_under_it(int width, int height)
    {
        using var m = MenuWorld.Start();
        var path = _files.At($"picture-{width}x{height}.jpg");
        PictureFiles.Magick($"-size {width}x{height} gradient:orange-purple -quality 95 {path}");
        m.Host.Input.DropFiles(new[] { path });
        m.StepUntil(() => m.Screens.TopScreens.OfType<LevelPlayScreen>().Any());
        var card = m.Screens.TopScreens.OfType<LevelPlayScreen>().Single().Object.Find("Card")!;
        var preview = card.Find("Preview")!;
        var picture = preview.Find("Picture")!;
        // The overlay can be open before its picture is ready, so the picture is awaited
        // separately, and two more frames let the layout follow it.
        m.StepUntil(() => picture.ActiveSelf);
        m.Step(2);

        var frame = Rect(preview);
        float aspect = (float)width / height;
        // One percent either way covers rounding: for 300 by 400 the ratio may lie between 0.7425
        // and 0.7575.
        Assert.InRange(frame.Width / frame.Height, aspect * 0.99f, aspect * 1.01f);
        // A tiling of 1 on both axes means the full texture is drawn; a cropped picture would have
        // less than 1 on one of them.
        var tiling = picture.GetComponent<Image>()!.Material!.GetVector("_Tilling");
        Assert.InRange(tiling.X, 0.999f, 1.001f);
        Assert.InRange(tiling.Y, 0.999f, 1.001f);
        // No smaller than the frame a landscape picture always had, and inside the card's left column.
        var canvasFrame = RectTransform.Of(preview)!.Rect;
        // Uses the canvas rectangle, not the screen one, so the limit does not depend on the
        // window's size.
        Assert.True(MathF.Max(canvasFrame.Width, canvasFrame.Height) >= 416f, $"{canvasFrame}");
        var (box, side) = (Rect(card), Rect(card.Find("Side")!));
        Assert.True(frame.X >= box.X && frame.XMax <= side.X && frame.Y >= box.Y && frame.YMax <= box.YMax, $"{frame} in {box} beside {side}");
        var caption = Rect(preview.Find("Caption")!);
        // Y grows upwards here, so lying under the frame means that the caption's top edge is at
        // or below the frame's lower edge.
        Assert.True(caption.YMax <= frame.Y && caption.Y >= box.Y, $"caption {caption} under {frame} in {box}");
        var best = Rect(preview.Find("Best")!);
        Assert.True(best.YMax <= caption.Y + 0.5f && best.Y >= box.Y, $"best time {best} under {caption} in {box}");
        Assert.Empty(m.Problems);
    }

    [Theory]
    [MemberData(nameof(GameLanguages.All), MemberType = typeof(GameLanguages))]
    public void The_continue_face_centres_its_icon_and_both_lines_as_one_group_and_the_icon_touches_neither_line(Language language)
    {
        using var m = MenuWorld.Start();
        m.W.Container.Resolve<LocalizationService>().SetLocalization(language);
        // A long count, so the second line is as wide as it gets.
        m.W.Save.PuzzleStates.Data.Add(new PuzzleState
        {
            Id = new PuzzleSaveKey { Id = "b0", Difficult = Difficult.Easy },
            ItemStates = Enumerable.Range(0, 1200)
                .Select(i => new PuzzleItemState { Index = i, Condition = i < 600 ? PuzzleItemStateCondition.Placed : PuzzleItemStateCondition.Buffer })
                .ToList(),
        });
        m.OpenLevels();
        var play = m.Screens.GetScreen<LevelPlayScreen>();
        play.Show(m.Level("b0"));
        m.Step(3);
        var button = play.Object.Find("Card")!.Find("Side")!.Find("Play")!;
        var face = button.Find("ContinueFace")!;
        Assert.True(face.ActiveInHierarchy);

        var box = Rect(button);
        // Screen pixels per canvas unit, taken from the button's own width; the 16, 24 and 6 below
        // are canvas units.
        float scale = box.Width / RectTransform.Of(button)!.Rect.Width;
        var (iconLeft, iconRight) = Extent(face.Find("Icon")!.GetComponent<Text>()!, scale);
        var (labelLeft, labelRight) = Extent(face.Find("Label")!.GetComponent<Text>()!, scale);
        var (lineLeft, lineRight) = Extent(face.Find("Progress")!.GetComponent<Text>()!, scale);
        // The two lines count as one block: it starts at the leftmost of them and ends at the
        // rightmost.
        float textLeft = MathF.Min(labelLeft, lineLeft), textRight = MathF.Max(labelRight, lineRight);
        Assert.True(iconRight + 16 * scale <= textLeft, $"{language}: the icon ends at {iconRight}, the text starts at {textLeft}");
        // Left margin minus right margin. With 40 units on the left and 44 on the right the result
        // is -4, within the 6 allowed.
        Assert.InRange((iconLeft - box.X) - (box.XMax - textRight), -6 * scale, 6 * scale);
        Assert.InRange((labelLeft + labelRight) / 2 - (lineLeft + lineRight) / 2, -1f, 1f);
        Assert.True(iconLeft - box.X >= 24 * scale, $"{language}: the group runs to the pill's edge");
        Assert.Empty(m.Problems);
    }

    [Theory]
    [MemberData(nameof(GameLanguages.All), MemberType = typeof(GameLanguages))]
    public void The_rows_captions_keep_a_readable_size_on_one_line(Language language)
    {
        using var m = MenuWorld.Start();
        m.W.Container.Resolve<LocalizationService>().SetLocalization(language);
        m.OpenLevels();
        var play = m.Screens.GetScreen<LevelPlayScreen>();
        play.Show(m.Level("b0"));
        m.Step(3);
        var side = play.Object.Find("Card")!.Find("Side")!;
        // Covers the longest kinds of row: the three difficulty names, one count and both rule
        // switches.
        foreach (var path in new[] { "Easy/Name", "Medium/Name", "Hard/Name", "Easy/Count", "JoinPieces/Caption", "Rotation/Caption" })
        {
            var text = OverlayWorld.Child(side, path).GetComponent<Text>()!;
            Assert.True(text.FontSize >= 26 && text.LineCount == 1, $"{language}: {path} \"{text.Value}\" at {text.FontSize} on {text.LineCount} lines");
        }
        Assert.Empty(m.Problems);
    }

    // Where a centred line's glyphs run on screen: its box's centre, the text as wide as it is or as its box allows.
    private static (float Left, float Right) Extent(Text text, float scale)
    {
        var rect = text.RectTransform.ScreenRect;
        // The preferred width is in canvas units and the centre on screen. A text of 200 in a box
        // of 160 at scale 0.5 is 80 wide, so around a centre of 300 it runs from 260 to 340.
        float width = MathF.Min(text.PreferredWidth, text.RectTransform.Rect.Width) * scale;
        return (rect.Center.X - width / 2, rect.Center.X + width / 2);
    }
}

/*
 * Measures what a player sees when a puzzle is done, in the real start scene with real content.
 * Finish sets language and window size, builds the scene, opens the shared "Completion" scenario
 * and hands back the puzzle scene. One test then measures the texts and buttons of the card for
 * several sizes and languages; the other goes on to the next puzzle and compares the frame's width
 * and colour before and after.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Device;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Play;
using QuarnPuzzle.Tests.Screens;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The completion card and the finished picture's frame, on the shared completion scenario.</summary>
public class CompletionCardTests
{
    private static PuzzleScene Finish(GameHost h, int width, int height, SystemLanguage language)
    {
        // Language and size are set before the scene is built, so its first texts and layout
        // already use them.
        h.Host.SystemLanguage = language;
        h.Host.Screen.Width = width;
        h.Host.Screen.Height = height;
        StartScene.Build(h.Host);
        h.Host.Step(5);
        ScreenScenarios.Open(h.Host, "Completion");
        return QuarnPuzzle.Core.Injection.AppKernel.Kernel!.Container.Resolve<SceneManager>().Get<PuzzleScene>();
    }

    private static RectF Rect(SceneObject o) => RectTransform.Of(o)!.ScreenRect;

    [Theory]
    [InlineData(1280, 720, SystemLanguage.English)]
    [InlineData(1280, 720, SystemLanguage.Russian)]
    [InlineData(1000, 900, SystemLanguage.Russian)]
    [InlineData(1920, 1080, SystemLanguage.Japanese)]
    public void Every_text_of_the_card_fits_on_its_card_and_the_next_caption_stays_on_one_line(int width, int height, SystemLanguage language)
    {
        using var h = new GameHost(realContent: true).CaptureProblems();
        var scene = Finish(h, width, height, language);
        var card = scene.ScreenManager.GetScreen<PuzzleCompleteScreen>();
        var next = card.NextButton!;
        var cardRect = card.CardScreenRect;
        // Screen pixels per card unit, taking the card as 248 units high. On a card 496 pixels
        // high it is 2, so a box 300 pixels wide holds 150 units, the measure PreferredWidth is
        // compared in.
        float unit = cardRect.Height / 248f;

        Assert.True(next.Object.ActiveInHierarchy);
        // With no line break in the value and overflow instead of wrapping, the caption has no way
        // to take a second line.
        Assert.DoesNotContain('\n', next.Label!.Value);
        Assert.Equal(Quarn.Engine.UI.Typography.HorizontalWrapMode.Overflow, next.Label.HorizontalOverflow);
        // A short caption stays at the size the puzzle screen gives it, never the shared button's largest.
        Assert.InRange(next.Label.FontSize, 28, 40);
        // GetComponent gives null for objects without a text, and OfType drops those.
        foreach (var text in OverlayWorld.Child(card.Object, "Slot/Card").SelfAndDescendants().Select(o => o.GetComponent<Text>()).OfType<Text>())
        {
            if (text.Value.Length == 0 || !text.Object.ActiveInHierarchy) continue;
            var r = Rect(text.Object);
            Assert.True(r.X >= cardRect.X && r.XMax <= cardRect.XMax && r.Y >= cardRect.Y && r.YMax <= cardRect.YMax, $"'{text.Value}' at {r} off the card {cardRect}");
            // One unit of slack absorbs rounding. A text with its own line breaks is excused from
            // the width check, but its box must still lie on the card.
            Assert.True(text.PreferredWidth <= r.Width / unit + 1 || text.Value.Contains('\n'), $"'{text.Value}' is {text.PreferredWidth} wide in a box of {r.Width / unit}");
            Assert.True(text.FontSize >= 26, $"'{text.Value}' at {text.FontSize}");
        }
        // The button keeps clear of the close button in the corner above it.
        var close = Rect(OverlayWorld.Child(card.Object, "Slot/Card/CloseButton"));
        var button = Rect(next.Object);
        // Screen Y grows upwards here, so being wholly below or wholly to the left is enough to
        // keep the two apart.
        Assert.True(button.YMax <= close.Y || button.XMax <= close.X, $"Next {button} under the close button {close}");
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void The_finished_picture_has_a_wider_amber_frame_which_the_next_puzzle_gives_back()
    {
        using var h = new GameHost(realContent: true).CaptureProblems();
        var scene = Finish(h, 1280, 720, SystemLanguage.English);
        var outline = h.Host.Scene.FindByName("FrameOutline")!;
        // Held across the change of puzzle, so the last colour check sees a recolouring of this
        // same material.
        var material = outline.GetComponent<MeshRenderer>()!.Material!;
        // The first vertex lies on the outer left edge, so its negated X is half the outer width,
        // and taking off half the puzzle leaves one side's thickness: -5.3 on a puzzle 10 wide
        // gives 0.3. Mesh and puzzle size are read anew on each call.
        float Width() => outline.GetComponent<MeshFilter>()!.SharedMesh!.Vertices[0].X * -1 - scene.PositionController.PuzzleWorldSize.X / 2;
        // Started but not awaited: the checks below need the state in between, and StepUntil then
        // runs the frames that carry it on.
        var inPlay = scene.PuzzleScreen.NextLevel();

        // The next picture is being asked for: the finish still shows its amber.
        Assert.Equal(Color.FromHex("#FFC53DE6"), material.Color, new ColorTolerance(0.01f));
        // Must be taken before stepping on, as the next puzzle changes what Width reads.
        float finishedWidth = Width();
        h.StepUntil(() => inPlay.IsCompleted && scene.PuzzleModel?.LevelModel.Def.Id != "land_01" && !scene.PlayAnimation);

        Assert.True(finishedWidth > 1.5f * Width(), $"finished frame {finishedWidth}, in play {Width()}");
        // With this comparer, one channel more than 0.01 away is enough to count as a different
        // colour.
        Assert.NotEqual(Color.FromHex("#FFC53DE6"), material.Color, new ColorTolerance(0.01f));
        Assert.Empty(h.Problems);
    }

    private sealed class ColorTolerance(float within) : IEqualityComparer<Color>
    {
        /// <summary>
        /// A step of an 8-bit channel is about 0.004, so a tolerance of 0.01 forgives two levels in
        /// each channel.
        /// </summary>
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) <= within && MathF.Abs(a.G - b.G) <= within && MathF.Abs(a.B - b.B) <= within && MathF.Abs(a.A - b.A) <= within;

        /// <summary>
        /// Colours that are equal within the tolerance must share a hash code, and only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}

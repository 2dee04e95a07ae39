/*
 * Plays the change from menu to puzzle and back, and samples the levels screen's alpha frame by
 * frame. Both tests begin with StartFirstPuzzle, which stops as soon as the puzzle scene is
 * current, so the fade is still running when the checks begin. Each then reads the alpha and
 * advances one frame until the change is over, and judges the collected list: its length, its
 * direction and its number of distinct values.
 */
using Quarn.Engine.Core;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Screens.MainMenu;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>Start fades the menus out over the puzzle, and back fades the levels screen in over the board.</summary>
public class SceneFadeTests
{
    private static SceneObject StartButton(LevelPlayScreen play) => play.Object.Find("Card")!.Find("Side")!.Find("Play")!;

    /// <summary>
    /// Hands over a world that is still in mid-fade. The caller owns it and has to dispose it.
    /// </summary>
    private static (MenuWorld M, LevelsScreen Levels, PuzzleScene Puzzle) StartFirstPuzzle()
    {
        var m = MenuWorld.Start();
        var levels = m.OpenLevels();
        m.WaitForPictures(levels);
        m.Click(levels.Levels[0].Button!.Object);
        var play = Assert.IsType<LevelPlayScreen>(m.Screens.TopScreens[^1]);
        m.Step(20);
        m.Click(StartButton(play));
        // Stops on the step that makes the puzzle current; stepping a fixed number further would
        // use up the frames the tests want to sample.
        m.StepUntil(() => m.Scene is PuzzleScene);
        return (m, levels, (PuzzleScene)m.Scene!);
    }

    /// <summary>
    /// Drops Z, so pieces are compared by their place on the board and not by their depth.
    /// </summary>
    private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 p) => new(p.X, p.Y);

    /// <summary>A frame as long as a real one, so a fade of a quarter second spans many.</summary>
    private static void Frame(MenuWorld m) => m.Host.Step(1, 1f / 60f);

    private static float Alpha(ScreenViewModel screen) => screen.Object.GetComponent<GroupAlpha>()!.Alpha;

    [Fact]
    public void Start_fades_the_levels_screen_out_above_the_puzzle_which_shows_its_whole_picture_from_the_first_frame()
    {
        var (m, levels, puzzle) = StartFirstPuzzle();
        using var _ = m;
        var canvas = levels.Object.Parent!;
        Assert.True(levels.Object.ActiveSelf);
        // Siblings with a higher index are drawn later, so this puts the fading menu on top. It
        // only means something under a common parent, which is checked further down.
        Assert.True(levels.Object.SiblingIndex > puzzle.PuzzleScreen.Object.SiblingIndex, "the menus fade under the puzzle screen");
        // The fading screen covers the board, so its buttons must already let clicks through.
        Assert.False(levels.Levels[0].Button!.Object.GetComponent<Image>()!.RaycastTarget);
        // Every piece is on the board in its place from the first frame: no frame shows an empty board under the fade.
        var pieces = puzzle.Items.ToList();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.True(p.Object.ActiveInHierarchy && !p.InBuffer
            && Flat(p.Transform.LocalPosition) == Flat(puzzle.PositionController.GetPuzzleItemPosition(p))));

        var seen = new List<float>();
        // The cap of 60 samples ends the loop when a fade never finishes; the range check below
        // then fails instead of the test hanging.
        while (levels.Object.ActiveSelf && seen.Count < 60)
        {
            seen.Add(Alpha(levels));
            Frame(m);
        }
        // At 60 frames a second this allows about 0.08 to 0.5 s; a quarter second gives 15
        // samples.
        Assert.InRange(seen.Count, 5, 30);
        // A list equal to its own sorted copy never rises, though neighbours may be equal.
        Assert.Equal(seen.OrderByDescending(a => a), seen);
        // Five distinct values rule out a jump. The last sample is only near zero, because the
        // loop ends once the screen is inactive and so never reads it afterwards.
        Assert.True(seen[0] is > 0f and < 1f && seen[^1] < 0.2f && seen.Distinct().Count() >= 5, $"alpha went {string.Join(", ", seen)}");
        Assert.Same(puzzle, m.Scene);
        Assert.Equal(canvas, puzzle.PuzzleScreen.Object.Parent);
        Assert.True(puzzle.PuzzleScreen.Object.ActiveInHierarchy);
        Assert.True(puzzle.Items.Count() == pieces.Count && pieces.All(p => p.Object.ActiveInHierarchy));
        // Shown again later, the levels screen is whole.
        Assert.Equal(1f, Alpha(levels));
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void Back_fades_the_levels_screen_in_over_the_board_which_holds_still_and_takes_no_clicks_until_it_goes()
    {
        var (m, levels, puzzle) = StartFirstPuzzle();
        using var _ = m;
        m.StepUntil(() => !puzzle.PlayAnimation);
        var back = puzzle.PuzzleScreen.Object.Find("TopBar")!.Find("BackButton")!;
        m.Click(back);
        var scenes = m.W.Container.Resolve<SceneManager>();
        Assert.IsType<MainScene>(scenes.CurrentSceneBehaviour);
        // During the fade two scenes are alive: the menu is already current while the puzzle is
        // held as the leaving one.
        Assert.Same(puzzle, scenes.Leaving);
        Assert.True(puzzle.Object.ActiveInHierarchy && puzzle.Items.Any(), "the board went before the fade");
        Assert.True(levels.Object.SiblingIndex > puzzle.PuzzleScreen.Object.SiblingIndex);
        Assert.False(back.GetComponent<Image>()!.RaycastTarget);
        Assert.False(puzzle.Uncovered);

        var seen = new List<float>();
        // Read at the start of the fade and compared exactly afterwards, so even one frame of
        // running timer would show.
        double playSeconds = puzzle.PlaySeconds;
        while (scenes.Leaving != null && seen.Count < 60)
        {
            seen.Add(Alpha(levels));
            Frame(m);
        }
        Assert.InRange(seen.Count, 5, 30);
        Assert.Equal(seen.OrderBy(a => a), seen);
        Assert.True(seen[0] is > 0f and < 1f && seen.Distinct().Count() >= 5, $"alpha went {string.Join(", ", seen)}");
        // Its timer stood still: the board left counts as covered, which also keeps its keys off.
        Assert.Equal(playSeconds, puzzle.PlaySeconds);
        Assert.False(puzzle.Object.ActiveInHierarchy);
        // The model may go only with the board, after the fade; before that the pieces are still
        // seen.
        Assert.Null(puzzle.PuzzleModel);
        Assert.Equal(1f, Alpha(levels));
        Assert.True(back.GetComponent<Image>()!.RaycastTarget, "the back button was not given its clicks back");
        Assert.Same(levels, m.Screens.CurrentScreen);
        Assert.Empty(m.Problems);
    }
}

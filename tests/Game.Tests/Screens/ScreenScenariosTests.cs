/*
 * Opens each named scenario on a freshly started game and checks the state it leaves behind. Open
 * sizes the screen, builds the start scene, lets it run five steps and only then applies the
 * scenario; the result is wrapped in Opened, whose members find the visible puzzle or a raised
 * screen. The switch holds the checks for each name, and the problems the host captured must be
 * empty at the end of all of them.
 */
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.Browser;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>The scenarios the preview tool, the window tests and the start option share, each on a game just started.</summary>
public class ScreenScenariosTests
{
    private sealed record Opened(GameHost H, DiContainer Container, SceneManager Scenes)
    {
        /// <summary>
        /// Looked up on each use, so it follows a change of scene and does not keep the manager of
        /// the scene that was current when the record was made.
        /// </summary>
        public ScreenManager Screens => Scenes.CurrentSceneBehaviour!.ScreenManager;

        /// <summary>
        /// A puzzle scene that exists but is inactive counts as not shown, so a scenario stuck in
        /// the menu fails with a clear message.
        /// </summary>
        public PuzzleScene Puzzle => Scenes.TryGet<PuzzleScene>() is { Object.ActiveInHierarchy: true } scene ? scene
            : throw new InvalidOperationException("No puzzle is shown.");

        /// <summary>
        /// None up gives the message with the list of what is up; two of the same type make
        /// SingleOrDefault throw by itself.
        /// </summary>
        public T Top<T>() where T : ScreenViewModel => Screens.TopScreens.OfType<T>().SingleOrDefault()
            ?? throw new InvalidOperationException($"{typeof(T).Name} is not up; up: {string.Join(", ", Screens.TopScreens.Select(s => s.GetType().Name))}.");
    }

    /// <summary>
    /// Expects a host on which nothing has been built yet. The kernel is read only after the start
    /// scene has been built and stepped, since it is taken as present without a check.
    /// </summary>
    private static Opened Open(GameHost h, string scenario)
    {
        h.Host.Screen.Width = 1280;
        h.Host.Screen.Height = 720;
        StartScene.Build(h.Host);
        h.Host.Step(5);
        ScreenScenarios.Open(h.Host, scenario);
        var container = AppKernel.Kernel!.Container;
        return new Opened(h, container, container.Resolve<SceneManager>());
    }

    /// <summary>
    /// Loose means neither in place nor in the panel. A piece that was both placed and in the panel
    /// would be counted twice, which a comparison of the sum with the total reveals.
    /// </summary>
    private static (int Placed, int Loose, int Panel) Pieces(PuzzleScene scene) =>
        (scene.Items.Count(p => p.OnPlace), scene.Items.Count(p => !p.OnPlace && !p.InBuffer), scene.Items.Count(p => p.InBuffer));

    [Theory]
    [InlineData("Splash")]
    [InlineData("Puzzle")]
    [InlineData("PuzzleHard")]
    [InlineData("PuzzleInPlay")]
    [InlineData("PuzzleBig")]
    [InlineData("Completion")]
    [InlineData("CompletionBest")]
    [InlineData("Browser")]
    [InlineData("SaveReset")]
    [InlineData("PictureAdding")]
    [InlineData("MyPictures")]
    [InlineData("MyPictureStart")]
    [InlineData("RemovePicture")]
    public void A_scenario_opens_the_state_it_names(string scenario)
    {
        using var h = new GameHost(realContent: true).CaptureProblems();
        var o = Open(h, scenario);
        var first = o.Container.Resolve<LevelService>().CategoryModels[0].Levels[0];
        switch (scenario)
        {
            case "Splash":
                Assert.True(h.Host.Scene.FindByName("Splash") is { ActiveInHierarchy: true });
                break;
            case "Puzzle" or "PuzzleHard":
                var fresh = o.Puzzle;
                Assert.False(fresh.PlayAnimation);
                Assert.Equal(scenario == "Puzzle" ? Difficult.Easy : Difficult.Hard, fresh.PuzzleModel!.Difficult);
                // Nothing has been moved yet, so the whole puzzle lies in the panel.
                Assert.Equal((0, 0, fresh.GameLogic.TotalCount), Pieces(fresh));
                break;
            case "PuzzleInPlay":
                var half = o.Puzzle;
                // Adds up to a puzzle of 24 pieces: half placed, three on the board, the rest in
                // the panel.
                Assert.Equal((12, 3, 9), Pieces(half));
                // A lower bound, which leaves room for the timer to run on past the preset time.
                Assert.True(half.PlaySeconds >= ScreenScenarios.PlaySeconds);
                // Loose pieces lie inside the frame, none where it would snap.
                foreach (var piece in half.Items.Where(p => !p.OnPlace && !p.InBuffer))
                {
                    var at = piece.Transform.LocalPosition;
                    Assert.False(half.PositionController.IsWithin(half.PositionController.GetPuzzleItemPosition(piece), at));
                    // Positions are measured from the middle of the board, so half its size on
                    // either side is the edge.
                    Assert.InRange(MathF.Abs(at.X), 0, half.PositionController.PuzzleWorldSize.X / 2);
                    Assert.InRange(MathF.Abs(at.Y), 0, half.PositionController.PuzzleWorldSize.Y / 2);
                }
                break;
            case "PuzzleBig":
                var big = o.Puzzle;
                Assert.InRange(big.GameLogic.TotalCount, 400, 600);
                var (placed, loose, panel) = Pieces(big);
                // Whole-number bounds: a puzzle of 500 pieces must have between 150 and 250 in
                // place.
                Assert.InRange(placed, big.GameLogic.TotalCount * 3 / 10, big.GameLogic.TotalCount / 2);
                Assert.Equal(6, loose);
                Assert.Equal(big.GameLogic.TotalCount, placed + loose + panel);
                break;
            case "Completion" or "CompletionBest":
                var done = o.Puzzle;
                var card = o.Top<PuzzleCompleteScreen>();
                Assert.True(done.Completed && done.FinishedPictureShown);
                // The sweep has crossed the picture and gone.
                Assert.Equal(0f, done.SweepState.Y);
                Assert.Equal("Time: 12:34", card.TimeText!.Value);
                // The run took 12:34. In the second scenario a stored 11:38 is faster, so it stays
                // the best and is shown instead of the new-record line.
                Assert.Equal(scenario == "Completion" ? "New best time!" : "Best time: 11:38", card.BestText!.Value);
                Assert.True(first.IsPassed);
                break;
            case "Browser":
                var browser = o.Top<PictureBrowserScreen>();
                Assert.Equal((2, 7), (browser.Listing!.FolderCount, browser.Listing.PictureCount));
                // Folders come first in the listing, so with two of them the pictures start at
                // index 2. Cells that are switched off are passed over.
                Assert.All(browser.Cells.Where(c => c.Object.ActiveSelf && c.Index >= 2), c => Assert.True(c.ShowsPicture, c.Object.Name));
                break;
            case "SaveReset":
                // The lookup is itself the check: it throws when the screen is not up.
                o.Top<SaveResetScreen>();
                break;
            case "PictureAdding":
                o.Top<PictureNoticeScreen>();
                // The notice lies over the levels screen without replacing it as the current
                // screen.
                Assert.IsType<LevelsScreen>(o.Screens.CurrentScreen);
                break;
            case "MyPictures":
                Assert.IsType<LevelsScreen>(o.Screens.CurrentScreen);
                // Separates this state from MyPictureStart, where the start card is open as well.
                Assert.DoesNotContain(o.Screens.TopScreens, s => s is LevelPlayScreen);
                Assert.Equal(2, o.Container.Resolve<LevelService>().OwnCategory.Levels.Count);
                break;
            case "MyPictureStart":
                // The card must be for one of the player's own pictures, not for a built-in level.
                Assert.Contains(o.Top<LevelPlayScreen>().Level!, o.Container.Resolve<LevelService>().OwnCategory.Levels);
                break;
            case "RemovePicture":
                o.Top<RemovePictureScreen>();
                break;
        }
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void An_unknown_scenario_names_the_known_ones()
    {
        // Needs no running game. Only the beginning of the list is compared, so names added
        // further back do not break the test.
        var e = Assert.Throws<ArgumentException>(() => ScreenScenarios.Check("Nowhere"));
        Assert.StartsWith("Unknown scenario Nowhere; known: MainMenu, MainMenuContinue, Levels,", e.Message);
    }
}

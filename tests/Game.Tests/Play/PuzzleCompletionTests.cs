using System.Numerics;
using System.Reflection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Play;

/// <summary>Finishing a puzzle and moving on to the next level.</summary>
public class PuzzleCompletionTests
{
    /// <summary>Pulls every panel piece onto its place.</summary>
    // Plays the first level to its end on Easy and waits for the next-level button; returns it and the level after.
    private static (LevelModel Level, LevelModel Next) FinishFirstLevel(PuzzleWorld w)
    {
        var level = w.FirstLevel;
        var next = w.Container.Resolve<LevelService>().NextLevel(level)!;
        w.Open(level, Difficult.Easy);
        w.FinishScatter();
        PlaceAll(w);
        w.StepUntil(() => w.Screen.NextLevelButton!.Object.ActiveInHierarchy, 600);
        return (level, next);
    }

    internal static void PlaceAll(PuzzleWorld w)
    {
        for (int guard = 0; w.Screen.PanelPieces.Count > 0 && guard < 200; guard++)
        {
            var slot = w.VisibleSlot();
            w.PullToBoard(slot, w.PlaceOf(slot.Model) + new Vector3(-0.4f, 0.3f, 0));
            w.StepSeconds(0.1f);
        }
    }

    private static int AdverTries(AdService ads) =>
        (int)typeof(AdService).GetField("_tryShowCount", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(ads)!;

    private static bool CardUp(PuzzleWorld w) => w.Scene.ScreenManager.TopScreens.OfType<PuzzleCompleteScreen>().Any();

    [Fact]
    public void The_last_placement_keeps_the_completion_in_order_then_plays_the_finish_and_only_then_shows_the_card()
    {
        using var w = PuzzleWorld.Start();
        var level = w.FirstLevel;
        var ads = w.Container.Resolve<AdService>();
        int triesBefore = AdverTries(ads);
        w.Open();
        w.FinishScatter();
        // Zoomed in, so that the finish has a camera move to play.
        w.PointerTo(w.BoardToScreen(Vector3.Zero));
        w.Step();
        w.Host.Input.AddWheel(3);
        w.Step();

        var seen = new List<string>();
        level.EventLevelComplete += _ =>
        {
            // The progress is dropped only after the pass is written (checked write by write below).
            if (w.Saves.IsSaved(level, Difficult.Easy)) seen.Add("progress still kept");
            var done = w.H.Analytics.Events.LastOrDefault(e => e.Name == "LevelComplete");
            if (done != null) seen.Add($"LevelComplete {string.Join(",", done.Parameters.Select(p => p.Key + "=" + p.Value))}");
            if (CardUp(w)) seen.Add("card");
        };
        PlaceAll(w);

        Assert.True(w.Scene.GameLogic.IsFinish);
        Assert.Equal(new[] { "progress still kept", $"LevelComplete Level={level.Def.Id},difficult=Easy" }, seen);
        Assert.True(level.IsPassed);
        Assert.False(w.Saves.IsSaved(level, Difficult.Easy));
        // No advert at the finish: one may come only after the player presses Next.
        Assert.Equal(triesBefore, AdverTries(ads));
        Assert.True(w.Scene.PlayAnimation);
        Assert.False(w.Screen.Panel.Object.ActiveSelf);

        // Pausing and pressing back during the finish neither save nor leave.
        w.Host.SetPaused(true);
        w.Screen.GoBack();
        Assert.False(w.Saves.IsSaved(level, Difficult.Easy));
        Assert.True(w.Scene.Object.ActiveInHierarchy);

        // Step by step: the whole picture replaces the pieces, a band of light crosses it, and then the card comes.
        // No seam may show while the camera moves: the picture is one quad before the view changes at all.
        float swept = 0, sweptBeforeCard = 0;
        bool pictureBeforeCard = false;
        var cam = w.Scene.CameraController;
        var view = (cam.Camera.OrthographicSize, cam.Content.Transform.LocalPosition);
        for (int i = 0; i < 600 && !CardUp(w); i++)
        {
            w.Step();
            swept = MathF.Max(swept, w.Scene.SweepState.Y);
            pictureBeforeCard |= w.Scene.FinishedPictureShown;
            var now = (cam.Camera.OrthographicSize, cam.Content.Transform.LocalPosition);
            Assert.True(now == view || w.Scene.FinishedPictureShown, $"the camera moved at frame {i} with the pieces drawn one by one");
            view = now;
        }
        sweptBeforeCard = swept;
        Assert.True(CardUp(w));
        Assert.True(pictureBeforeCard);
        Assert.True(sweptBeforeCard > 0.9f, $"strongest sweep {sweptBeforeCard}");
        Assert.Equal(0f, w.Scene.SweepState.Y);
        Assert.False(w.Scene.PlayAnimation);
        Assert.True(w.Screen.NextLevelButton!.Object.ActiveInHierarchy);
        Assert.Equal(triesBefore, AdverTries(ads));

        // The camera rests on the finished picture and stays there: the board no longer pans or zooms.
        var rest = cam.FinishView(w.Scene.FinishSpace());
        Assert.Equal(rest.Size, cam.Camera.OrthographicSize, 3);
        Assert.True(Vector3.Distance(rest.Content, cam.Content.Transform.LocalPosition) < 1e-3f);
        w.Host.Input.AddWheel(2);
        w.Step();
        Assert.Equal(rest.Size, cam.Camera.OrthographicSize, 3);
        Assert.True(w.Container.Resolve<LevelService>().NextLevel(level) is { IsLock: false });

        // Escape closes the card first (a press on the board brings it back, Next and all), then leaves the
        // finished puzzle without saving it.
        w.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        w.Step();
        Assert.False(CardUp(w));
        Assert.True(w.Scene.Object.ActiveInHierarchy);
        w.Drag(new Vector2(8, w.Host.Screen.Height / 2f), new Vector2(40, w.Host.Screen.Height / 2f), steps: 2);
        w.Step();
        Assert.True(CardUp(w));
        Assert.True(w.Screen.NextLevelButton!.Object.ActiveInHierarchy);
        w.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        w.Step();
        Assert.False(CardUp(w));
        w.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        w.Step();
        // The board stays under the levels screen while that fades in over it, then goes.
        w.Step(20);
        Assert.False(w.Scene.Object.ActiveInHierarchy);
        Assert.False(w.Saves.IsSaved(level, Difficult.Easy));
        Assert.Empty(w.H.Problems);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 900)]
    public void The_finished_picture_is_framed_whole_and_the_card_sits_under_it_clear_of_it_and_of_the_top_bar(int width, int height)
    {
        using var w = PuzzleWorld.Start();
        w.Host.Screen.Width = width;
        w.Host.Screen.Height = height;
        w.Step(2);
        FinishFirstLevel(w);
        w.Step(30);
        var card = w.Scene.ScreenManager.GetScreen<PuzzleCompleteScreen>().CardScreenRect;
        var picture = PictureOnScreen(w);
        var bar = w.Screen.TopBarScreenRect;
        var counter = Quarn.Engine.UI.RectTransform.Of(w.Screen.CounterText!.Object)!.ScreenRect;

        Assert.False(Overlap(card, picture), $"card {card} over the picture {picture}");
        Assert.False(Overlap(card, counter), $"card {card} over the counter {counter}");
        Assert.False(Overlap(bar, picture), $"top bar {bar} over the picture {picture}");
        Assert.True(picture.X >= 0 && picture.Y >= 0 && picture.XMax <= width && picture.YMax <= height, $"picture {picture} off the {width}x{height} window");
        Assert.True(card.Y >= 0 && card.XMax <= width && card.X >= 0, $"card {card} off the window");
        // Centred: the card under the picture, the picture in the window's width; and as large as the space allows.
        Assert.True(card.YMax <= picture.Y, $"card {card} not under the picture {picture}");
        Assert.Equal(width / 2f, picture.Center.X, 0);
        Assert.Equal(card.Center.X, picture.Center.X, 0);
        var free = w.Scene.FinishSpace();
        Assert.True(MathF.Max(picture.Width / free.Width, picture.Height / free.Height) > 0.85f, $"picture {picture} in {free}");
    }

    private static Quarn.Engine.Rendering.RectF PictureOnScreen(PuzzleWorld w)
    {
        var half = w.Scene.PositionController.PuzzleWorldSize / 2;
        var cam = w.Scene.CameraController.Camera;
        var root = w.Scene.PiecesRoot.Transform;
        var a = cam.WorldToScreenPoint(root.TransformPoint(new Vector3(-half.X, -half.Y, 0)));
        var b = cam.WorldToScreenPoint(root.TransformPoint(new Vector3(half.X, half.Y, 0)));
        return new Quarn.Engine.Rendering.RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static bool Overlap(Quarn.Engine.Rendering.RectF a, Quarn.Engine.Rendering.RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void The_level_pass_is_written_before_the_finished_puzzle_s_progress_is_dropped()
    {
        using var w = PuzzleWorld.Start();
        var level = w.FirstLevel;
        w.Open();
        w.FinishScatter();
        while (w.Screen.PanelPieces.Count > 1)
        {
            var slot = w.VisibleSlot();
            w.PullToBoard(slot, w.PlaceOf(slot.Model));
        }
        Assert.True(w.Saves.IsSaved(level, Difficult.Easy));
        int from = w.H.Store.WrittenKeys.Count;

        PlaceAll(w);

        // A stop between the two writes then leaves the level passed and the puzzle still saved, never neither.
        var writes = w.H.Store.WrittenKeys.Skip(from).ToList();
        int passed = writes.IndexOf("LevelStates"), dropped = writes.IndexOf("PuzzleStates");
        Assert.True(passed >= 0 && dropped > passed, "writes: " + string.Join(", ", writes));
        Assert.Contains("\"Passed\":true", w.H.Store.GetString("LevelStates")!);
        Assert.False(w.Saves.IsSaved(level, Difficult.Easy));
    }

    [Fact]
    public void The_next_level_button_starts_the_following_level_at_the_same_difficulty()
    {
        using var w = PuzzleWorld.Start();
        var level = w.FirstLevel;
        var next = w.Container.Resolve<LevelService>().NextLevel(level)!;
        w.Open(level, Difficult.Easy);
        w.FinishScatter();
        Assert.False(w.Scene.ScreenManager.GetScreen<PuzzleCompleteScreen>().Object.ActiveInHierarchy);
        PlaceAll(w);
        w.StepUntil(() => w.Screen.NextLevelButton!.Object.ActiveInHierarchy, 600);
        Assert.Equal(w.Container.Resolve<LocalizationService>().GetLocalization("NextLevel"), w.Screen.NextLevelButton!.Caption);

        w.Screen.NextLevelButton!.InvokeClick();
        Assert.True(w.Screen.LoadingObject!.ActiveSelf);
        w.StepUntil(() => w.Scene.PuzzleModel!.LevelModel == next, 600);
        Assert.False(w.Screen.LoadingObject.ActiveSelf);
        Assert.Equal(Difficult.Easy, w.Scene.PuzzleModel!.Difficult);
        Assert.Equal(next.Def.SizeEasy.X * next.Def.SizeEasy.Y, w.Pieces.Count);
        Assert.True(w.Screen.Panel.Object.ActiveSelf);
        Assert.Equal("PlayLevel", w.H.Analytics.Events[^1].Name);
        Assert.Equal(0, w.Scene.GameLogic.PlacedCount);
        // The new puzzle is not covered by the last one's congratulation, once that has faded out.
        Assert.DoesNotContain(w.Scene.ScreenManager.TopScreens, s => s is PuzzleCompleteScreen);
        w.Step(20);
        Assert.False(w.Scene.ScreenManager.GetScreen<PuzzleCompleteScreen>().Object.ActiveInHierarchy);
    }

    [Fact]
    public void When_the_next_picture_cannot_load_the_indicator_goes_and_the_banner_shows_and_the_button_works_again()
    {
        using var w = PuzzleWorld.Start();
        var (level, next) = FinishFirstLevel(w);
        // The next level's picture record goes missing: its load fails at once.
        var balance = w.Container.Resolve<QuarnPuzzle.App.PuzzleBalance>();
        balance.LevelData!.RemoveAll(r => r.LevelId == next.Def.Id);

        var banner = w.Container.Resolve<NeedInternetConnectionNotifier>();
        w.Screen.NextLevelButton!.InvokeClick();
        w.StepUntil(() => !w.Screen.LoadingNext, 300);
        Assert.False(w.Screen.LoadingObject!.ActiveSelf);
        Assert.True(banner.IsShowing);
        Assert.True(w.Screen.NextLevelButton.Interactable);
        Assert.Same(level, w.Scene.PuzzleModel!.LevelModel);
        Assert.Contains(w.H.Problems, p => p.Contains(next.Def.Id));

        // Pressing again tries again (and fails again the same way).
        int failures = w.H.Problems.Count(p => p.Contains(next.Def.Id));
        w.Screen.NextLevelButton.InvokeClick();
        w.StepUntil(() => !w.Screen.LoadingNext, 300);
        Assert.True(w.H.Problems.Count(p => p.Contains(next.Def.Id)) > failures);
    }

    [Fact]
    public void When_the_next_picture_download_fails_the_player_can_press_again_and_get_there_once_it_works()
    {
        using var w = PuzzleWorld.Start();
        var (level, next) = FinishFirstLevel(w);
        var drive = w.Container.Resolve<GoogleDriveService>();
        var working = drive.Service;
        drive.Service = new QuarnPuzzle.Tests.Levels.ControlledStore { FailWith = "offline" };
        int problems = w.H.Problems.Count;

        w.Screen.NextLevelButton!.InvokeClick();
        Assert.True(w.Screen.LoadingObject!.ActiveSelf);
        w.StepUntil(() => !w.Screen.LoadingNext, 600);
        // The failed download is one error, however many places it passes through.
        Assert.Single(w.H.Problems.Skip(problems), p => p.Contains("offline"));
        Assert.Single(w.H.Problems.Skip(problems));
        Assert.False(w.Screen.LoadingObject.ActiveSelf);
        Assert.True(w.Container.Resolve<NeedInternetConnectionNotifier>().IsShowing);
        Assert.True(w.Screen.NextLevelButton.Interactable);
        Assert.Same(level, w.Scene.PuzzleModel!.LevelModel);

        drive.Service = working;
        w.Screen.NextLevelButton.InvokeClick();
        w.StepUntil(() => w.Scene.PuzzleModel!.LevelModel == next, 3000);
        Assert.False(w.Screen.LoadingObject.ActiveSelf);
    }

    [Fact]
    public void A_next_picture_that_arrives_after_the_player_went_back_does_not_open_its_puzzle()
    {
        using var w = PuzzleWorld.Start();
        var (level, next) = FinishFirstLevel(w);
        var store = new QuarnPuzzle.Tests.Levels.ControlledStore { Hold = true };
        store.Files[w.Container.Resolve<LevelImageService>().GetFileId(next.Def.Id).FileId!] = Quarn.Engine.Tests.Imaging.JpegFixtures.Photo;
        w.Container.Resolve<GoogleDriveService>().Service = store;

        w.Screen.NextLevelButton!.InvokeClick();
        w.StepUntil(() => store.Held.Count == 1, 600);
        Assert.True(w.Screen.LoadingNext);
        w.Screen.GoBack();
        var scenes = w.Container.Resolve<QuarnPuzzle.Core.Scenes.SceneManager>();
        Assert.IsType<QuarnPuzzle.Screens.MainMenu.MainScene>(scenes.CurrentSceneBehaviour);
        // The cancelled start's load may end cancelled and be asked for again: from now on downloads go through.
        store.Hold = false;
        store.ReleaseOne();
        w.StepUntil(() => !w.Screen.LoadingNext, 600);
        var arrived = next.Sprite;
        w.StepUntil(() => arrived.IsCompleted, 600);
        // Past the fade that the puzzle left holds still under.
        w.Step(20);

        Assert.IsType<QuarnPuzzle.Screens.MainMenu.MainScene>(scenes.CurrentSceneBehaviour);
        // The puzzle left was let go of, and the next one never came in its place.
        Assert.Null(w.Scene.PuzzleModel);
        Assert.DoesNotContain(w.H.Analytics.Events, e => e.Name == "PlayLevel");
        Assert.Empty(w.H.Problems);
    }
}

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
        w.StepUntil(() => w.Screen.NextLevelButton!.Object.ActiveSelf, 600);
        return (level, next);
    }

    internal static void PlaceAll(PuzzleWorld w)
    {
        for (int guard = 0; w.Screen.Items.Count > 0 && guard < 200; guard++)
        {
            var slot = w.VisibleSlot();
            w.PullToBoard(slot, w.PlaceOf(slot.Model) + new Vector3(-0.4f, 0.3f, 0));
            w.StepSeconds(0.1f);
        }
    }

    private static int AdverTries(AdService ads) =>
        (int)typeof(AdService).GetField("_tryShowCount", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(ads)!;

    [Fact]
    public void The_last_placement_runs_the_completion_in_order_and_the_next_button_waits_for_the_camera()
    {
        using var w = PuzzleWorld.Start();
        var level = w.FirstLevel;
        var ads = w.Container.Resolve<AdService>();
        int triesBefore = AdverTries(ads);
        w.Open();
        w.FinishScatter();
        // Zoomed in, so that the completion has a zoom-out to play.
        w.PointerTo(w.BoardToScreen(Vector3.Zero));
        w.Step();
        w.Host.Input.AddWheel(3);
        w.Step();

        var seen = new List<string>();
        level.EventLevelComplete += _ =>
        {
            if (AdverTries(ads) == triesBefore + 1) seen.Add("advert asked");
            // The progress is dropped only after the pass is written (checked write by write below).
            if (w.Saves.IsSaved(level, Difficult.Easy)) seen.Add("progress still kept");
            var done = w.H.Analytics.Events.LastOrDefault(e => e.Name == "LevelComplete");
            if (done != null) seen.Add($"LevelComplete {string.Join(",", done.Parameters.Select(p => p.Key + "=" + p.Value))}");
            if (w.Scene.ScreenManager.TopScreens.OfType<PuzzleCompleteScreen>().Any()) seen.Add("overlay");
            if (!w.Scene.PlayAnimation) seen.Add("animation not yet");
        };
        PlaceAll(w);

        Assert.True(w.Scene.GameLogic.IsFinish);
        Assert.Equal(new[] { "advert asked", "progress still kept", $"LevelComplete Level={level.Def.Id},difficult=Easy", "overlay", "animation not yet" }, seen);
        Assert.True(level.IsPassed);
        Assert.True(w.Scene.PlayAnimation);
        Assert.False(w.Screen.NextLevelButton!.Object.ActiveSelf);
        Assert.False(w.Saves.IsSaved(level, Difficult.Easy));

        // Pausing and pressing back during the zoom-out neither save nor leave.
        w.Host.SetPaused(true);
        w.Screen.GoBack();
        Assert.False(w.Saves.IsSaved(level, Difficult.Easy));
        Assert.True(w.Scene.Object.ActiveInHierarchy);

        var cam = w.Scene.CameraController;
        w.StepUntil(() => !w.Scene.PlayAnimation, 600);
        Assert.Equal(cam.ContentCenter, cam.Content.Transform.LocalPosition);
        Assert.True(w.Screen.NextLevelButton.Object.ActiveSelf);
        Assert.False(w.Screen.Panel.Object.ActiveSelf);
        w.StepSeconds(1.1f);
        Assert.Equal(cam.MaxSize.Y, cam.Camera.OrthographicSize, 4);
        Assert.True(w.Container.Resolve<LevelService>().NextLevel(level) is { IsLock: false });

        // Escape closes the overlay first, then leaves the finished puzzle without saving it.
        w.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        w.Step();
        Assert.DoesNotContain(w.Scene.ScreenManager.TopScreens, s => s is PuzzleCompleteScreen);
        Assert.True(w.Scene.Object.ActiveInHierarchy);
        w.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        w.Step();
        Assert.False(w.Scene.Object.ActiveInHierarchy);
        Assert.False(w.Saves.IsSaved(level, Difficult.Easy));
    }

    [Fact]
    public void The_level_pass_is_written_before_the_finished_puzzle_s_progress_is_dropped()
    {
        using var w = PuzzleWorld.Start();
        var level = w.FirstLevel;
        w.Open();
        w.FinishScatter();
        while (w.Screen.Items.Count > 1)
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
        w.StepUntil(() => w.Screen.NextLevelButton!.Object.ActiveSelf, 600);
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
        w.Step(5);

        Assert.IsType<QuarnPuzzle.Screens.MainMenu.MainScene>(scenes.CurrentSceneBehaviour);
        // The puzzle left was let go of, and the next one never came in its place.
        Assert.Null(w.Scene.PuzzleModel);
        Assert.DoesNotContain(w.H.Analytics.Events, e => e.Name == "PlayLevel");
        Assert.Empty(w.H.Problems);
    }
}

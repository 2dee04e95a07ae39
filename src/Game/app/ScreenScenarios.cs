using System.Diagnostics;
using Quarn.Engine;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.Gallery;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.App;

/// <summary>
/// Screens and states set up by name on a game just started (<see cref="StartScene.Build"/> and a few frames), so
/// the tests, the preview tool and the windowed game (<c>--Debug:Scenario=NAME</c>) look at the very same states.
/// </summary>
public static partial class ScreenScenarios
{
    /// <summary>Every scenario <see cref="OpenAsync"/> knows.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "MainMenu", "MainMenuContinue", "Levels", "Settings", "LevelStart", "LevelStartContinue", "NeedEnergy",
        "FreeEnergy", "Rate", "Quit", "HouseAd", "ConnectionBanner", "Gallery", "Viewer", "Puzzle",
        "MyPictures", "MyPictureStart", "RemovePicture", "PictureRefused", "Splash", "PuzzleInPlay", "PuzzleHard",
        "PuzzleBig", "Completion", "CompletionBest", "Browser", "SaveReset", "PictureAdding",
    };

    /// <summary>How long a scenario may take to arrive (pictures decode on workers in wall-clock time).</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>An unknown name is an <see cref="ArgumentException"/> listing the known ones.</summary>
    public static void Check(string name)
    {
        if (!Names.Contains(name)) throw new ArgumentException("Unknown scenario " + name + "; known: " + string.Join(", ", Names));
    }

    /// <summary>
    /// Sets up the named scenario on a headless host, stepping frames (and giving workers wall-clock time) until
    /// what it shows has arrived.
    /// </summary>
    public static void Open(EngineHost host, string name)
    {
        Check(name);
        var opening = OpenAsync(name);
        var clock = Stopwatch.StartNew();
        while (!opening.IsCompleted)
        {
            if (clock.Elapsed > Timeout) throw new TimeoutException($"Scenario {name} did not arrive within {Timeout.TotalSeconds} s.");
            host.Step();
            Thread.Sleep(2);
        }
        opening.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Sets up the named scenario; the task ends once what it shows has arrived (a puzzle shown, a finish played).
    /// Main thread only; it waits through the frame loop, so it runs as well in the windowed game.
    /// </summary>
    public static async Task OpenAsync(string name, CancellationToken token = default)
    {
        Check(name);
        var container = AppKernel.Kernel!.Container;
        var screens = container.Resolve<SceneManager>().CurrentSceneBehaviour!.ScreenManager;
        var levels = container.Resolve<LevelService>();
        LevelModel First() => levels.CategoryModels[0].Levels[0];
        switch (name)
        {
            case "MainMenu": break;
            case "MainMenuContinue":
                SavePuzzle(container, First(), Difficult.Easy, 6);
                screens.CurrentScreen.Object.Find("Continue")!.GetComponent<ContinueCard>()!.Refresh();
                break;
            case "Levels": screens.ShowAtTop<LevelsScreen>(); break;
            case "Settings": screens.ShowOverlay<SettingsScreen>(); break;
            case "NeedEnergy": screens.GetScreen<NeedEnergyScreen>().Show(true); break;
            case "FreeEnergy": screens.GetScreen<NeedEnergyScreen>().Show(false); break;
            case "Rate": screens.ShowOverlay<RateScreen>(); break;
            case "Quit": screens.ShowOverlay<QuitScreen>(); break;
            case "LevelStart":
                // The first picture at Medium with a best time, so that the best-time line shows a time.
                container.Resolve<BestTimeService>().Record(First().Def.Id, Difficult.Medium, 754);
                var start = screens.GetScreen<LevelPlayScreen>();
                start.Show(First());
                start.SelectDifficult(Difficult.Medium);
                break;
            case "LevelStartContinue":
                SavePuzzle(container, First(), Difficult.Easy, 6);
                screens.GetScreen<LevelPlayScreen>().Show(First());
                break;
            case "ConnectionBanner":
                screens.ShowAtTop<LevelsScreen>();
                // Held up for the whole look, which may step far more game time than the banner normally stays.
                var notifier = container.Resolve<NeedInternetConnectionNotifier>();
                notifier.ShowDuration = 3600;
                notifier.Show();
                break;
            case "HouseAd":
                var ads = container.Resolve<AdService>();
                var loading = Stopwatch.StartNew();
                while (ads.CurrentAd is { IsLoaded: false } && loading.Elapsed < TimeSpan.FromSeconds(10)) await Await.NextFrame(token);
                ads.ShowRewardVideo(null);
                // Past the delay, so the close button is up.
                await Await.RealDelay(3.4, token);
                break;
            case "Gallery":
            case "Viewer":
                // The first three pictures done, so the strip and the viewer have something to show.
                var category = levels.CategoryModels[0].Levels;
                for (int i = 0; i < Math.Min(3, category.Count); i++) category[i].Complete();
                var gallery = screens.GetScreen<MainGalleryScreen>();
                gallery.Bind(category);
                screens.ShowAtTop(gallery);
                if (name == "Viewer") screens.GetScreen<GalleryScreen>().Show(category[1]);
                break;
            case "Puzzle": await OpenFresh(container, new PuzzleStartRequest(First(), Difficult.Easy), token); break;
            case "PuzzleHard": await OpenFresh(container, new PuzzleStartRequest(First(), Difficult.Hard), token); break;
            case "PuzzleInPlay": await OpenSaved(container, First(), new PuzzleSize(Difficult.Medium), 0.5, 3, token); break;
            case "PuzzleBig": await OpenSaved(container, First(), PuzzleSize.Count(500), 0.4, 6, token); break;
            case "Completion": await OpenSaved(container, First(), new PuzzleSize(Difficult.Medium), 1, 0, token); break;
            case "CompletionBest":
                // A finish slower than the best, so the card shows the best time instead of a new one.
                container.Resolve<BestTimeService>().Record(First().Def.Id, Difficult.Medium, PlaySeconds - 56);
                await OpenSaved(container, First(), new PuzzleSize(Difficult.Medium), 1, 0, token);
                break;
            case "Splash": StartScene.ShowSplash(EngineHost.Current); break;
            case "SaveReset": screens.ShowOverlay<SaveResetScreen>(); break;
            case "PictureAdding":
                screens.ShowAtTop<LevelsScreen>();
                screens.GetScreen<PictureNoticeScreen>().ShowAdding();
                break;
            case "Browser": await OpenBrowser(screens, token); break;
            case "MyPictures":
                await OpenOwnPictureStart(container, screens, token);
                screens.HideOverlay<LevelPlayScreen>();
                break;
            case "MyPictureStart": await OpenOwnPictureStart(container, screens, token); break;
            case "RemovePicture":
                screens.GetScreen<RemovePictureScreen>().Ask(await OpenOwnPictureStart(container, screens, token));
                break;
            case "PictureRefused":
                var texts = container.Resolve<LocalizationService>();
                screens.GetScreen<PictureNoticeScreen>().ShowRefusals(new[]
                {
                    string.Format(texts.GetLocalization("PictureNotAPicture")!, "notes.jpg"),
                    string.Format(texts.GetLocalization("PictureDamaged")!, "holiday-photo-from-the-beach-2019.jpg"),
                });
                break;
        }
    }

    // A half-done puzzle: some pieces in their places, the rest still in the panel.
    private static void SavePuzzle(DiContainer container, LevelModel level, Difficult difficult, int placed)
    {
        var size = PuzzleModel.GridSize(level.Def, difficult);
        var states = container.Resolve<IPuzzleSaves>().PuzzleStates;
        states.Data.Add(new PuzzleState
        {
            Id = new PuzzleSaveKey { Id = level.Def.Id, Difficult = difficult },
            ItemStates = Enumerable.Range(0, size.X * size.Y)
                .Select(i => new PuzzleItemState { Index = i, Condition = i < placed ? PuzzleItemStateCondition.Placed : PuzzleItemStateCondition.Buffer })
                .ToList(),
        });
        states.Flush();
    }
}

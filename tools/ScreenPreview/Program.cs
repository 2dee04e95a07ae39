using System.Globalization;
using Quarn.Engine;
using Quarn.Engine.Config;
using Quarn.Engine.Core;
using Quarn.Engine.Device;
using Quarn.Engine.Windowed.Window;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tools.ScreenPreview;

/// <summary>
/// Starts the game headless in a chosen language and window size, opens one screen or overlay of the main menu and
/// draws the frame into a PNG through the real renderer, so a screen can be looked at without clicking to it.
/// Needs a display.
/// </summary>
public static class Program
{
    private const string Usage =
        "ScreenPreview --screen MainMenu|MainMenuContinue|Levels|Settings|LevelStart|LevelStartContinue|NeedEnergy|FreeEnergy|Rate|Quit|HouseAd|ConnectionBanner|MyPictures|MyPictureStart|RemovePicture|PictureRefused [--size 1920x1080] [--language English] [--add FILE,FILE] --out FILE.png";

    public static int Main(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Length; i += 2) options[args[i].TrimStart('-')] = args[i + 1];
        if (!options.TryGetValue("screen", out var screen) || !options.TryGetValue("out", out var output))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var size = (options.GetValueOrDefault("size") ?? "1920x1080").Split('x');
        var language = Enum.Parse<SystemLanguage>(options.GetValueOrDefault("language") ?? "English");
        var scratch = Path.Combine(Path.GetTempPath(), "quarn-screen-preview-" + Guid.NewGuid().ToString("N"));
        var host = new EngineHost(new EngineOptions
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            DataPath = scratch,
            SystemLanguage = language,
            Settings = EngineSettings.FromValues(new Dictionary<string, string?>
            {
                ["DataDir"] = scratch,
                [RateService.StoreUrlSetting] = "https://example.org/quarn-puzzle",
            }),
            EchoLogToConsole = true,
        });
        try
        {
            host.Screen.Width = int.Parse(size[0], CultureInfo.InvariantCulture);
            host.Screen.Height = int.Parse(size[1], CultureInfo.InvariantCulture);
            StartScene.Build(host);
            host.Step(5);
            // Pictures added as if dropped on the window: the level start of the first opens over "My pictures".
            if (options.GetValueOrDefault("add") is { } add)
            {
                host.Input.DropFiles(add.Split(','));
                var adding = System.Diagnostics.Stopwatch.StartNew();
                while (adding.Elapsed < TimeSpan.FromSeconds(20) && !Screens().TopScreens.OfType<LevelPlayScreen>().Any())
                {
                    host.Step();
                    Thread.Sleep(5);
                }
            }
            Open(host, screen);
            // Pictures decode on workers in wall-clock time: let them arrive before the frame is drawn.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(2))
            {
                host.Step();
                Thread.Sleep(5);
            }
            using var renderer = new OffscreenRenderer(host.Log);
            renderer.RenderToPng(host.DrawList, host.Screen.Width, host.Screen.Height, output);
            Console.WriteLine($"screen-preview: {screen} {host.Screen.Width}x{host.Screen.Height} {language} -> {output}");
            return 0;
        }
        finally
        {
            host.Dispose();
            AppKernel.Kernel?.Dispose();
            Directory.Delete(scratch, recursive: true);
        }
    }

    // A half-done puzzle of the first picture: some pieces in their places, the rest still in the panel.
    private static void SavePuzzle(DiContainer container, Difficult difficult, int placed)
    {
        var level = container.Resolve<LevelService>().CategoryModels[0].Levels[0];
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

    private static ScreenManager Screens() => AppKernel.Kernel!.Container.Resolve<SceneManager>().CurrentSceneBehaviour!.ScreenManager;

    private static void Open(EngineHost host, string screen)
    {
        var container = AppKernel.Kernel!.Container;
        var screens = container.Resolve<SceneManager>().CurrentSceneBehaviour!.ScreenManager;
        switch (screen)
        {
            case "MainMenu": break;
            case "MainMenuContinue":
                SavePuzzle(container, Difficult.Easy, 6);
                screens.CurrentScreen.Object.Find("Continue")!.GetComponent<ContinueCard>()!.Refresh();
                break;
            case "LevelStartContinue":
                SavePuzzle(container, Difficult.Easy, 6);
                screens.GetScreen<LevelPlayScreen>().Show(container.Resolve<LevelService>().CategoryModels[0].Levels[0]);
                break;
            case "Levels": screens.ShowAtTop<LevelsScreen>(); break;
            case "Settings": screens.ShowOverlay<SettingsScreen>(); break;
            case "NeedEnergy": screens.GetScreen<NeedEnergyScreen>().Show(true); break;
            case "FreeEnergy": screens.GetScreen<NeedEnergyScreen>().Show(false); break;
            case "Rate": screens.ShowOverlay<RateScreen>(); break;
            case "Quit": screens.ShowOverlay<QuitScreen>(); break;
            case "LevelStart":
                // The first picture at Medium with a best time, so that the best-time line shows a time.
                var level = container.Resolve<LevelService>().CategoryModels[0].Levels[0];
                container.Resolve<BestTimeService>().Record(level.Def.Id, Difficult.Medium, 754);
                var start = screens.GetScreen<LevelPlayScreen>();
                start.Show(level);
                start.SelectDifficult(Difficult.Medium);
                break;
            case "ConnectionBanner":
                screens.ShowAtTop<LevelsScreen>();
                // Held up for the whole capture, which steps far more game time than the banner normally stays.
                var notifier = container.Resolve<QuarnPuzzle.Core.UI.NeedInternetConnectionNotifier>();
                notifier.ShowDuration = 3600;
                notifier.Show();
                break;
            case "HouseAd":
                var ads = container.Resolve<AdService>();
                for (int i = 0; i < 600 && ads.CurrentAd is { IsLoaded: false }; i++) host.Step();
                ads.ShowRewardVideo(null);
                // Past the delay, so the close button is up.
                host.Step(200);
                break;
            case "MyPictures": screens.HideOverlay<LevelPlayScreen>(); break;
            case "MyPictureStart": break;
            case "RemovePicture":
                screens.GetScreen<RemovePictureScreen>().Ask(screens.GetScreen<LevelPlayScreen>().Level!);
                break;
            case "PictureRefused":
                var texts = container.Resolve<QuarnPuzzle.Core.Localization.LocalizationService>();
                screens.GetScreen<PictureNoticeScreen>().ShowRefusals(new[]
                {
                    string.Format(texts.GetLocalization("PictureNotAPicture")!, "notes.jpg"),
                    string.Format(texts.GetLocalization("PictureDamaged")!, "holiday-photo-from-the-beach-2019.jpg"),
                });
                break;
            default: throw new ArgumentException("Unknown screen " + screen + ". " + Usage);
        }
    }
}

using System.Globalization;
using Quarn.Engine;
using Quarn.Engine.Config;
using Quarn.Engine.Device;
using Quarn.Engine.Windowed.Window;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tools.ScreenPreview;

/// <summary>
/// Starts the game headless in a chosen language and window size, sets up one of the game's scenarios and
/// draws the frame into a PNG through the real renderer, so a screen can be looked at without clicking to it.
/// Needs a display.
/// </summary>
public static class Program
{
    private static string Usage =>
        "ScreenPreview --screen " + string.Join("|", ScreenScenarios.Names) + " [--size 1920x1080] [--language English] [--add FILE,FILE] --out FILE.png";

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
            ScreenScenarios.Open(host, screen);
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

    private static ScreenManager Screens() => AppKernel.Kernel!.Container.Resolve<SceneManager>().CurrentSceneBehaviour!.ScreenManager;
}

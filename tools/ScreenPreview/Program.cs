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
/// Starts the game headless in a chosen language and window size, sets up one of the game's scenarios (or each in
/// turn, every one on a game of its own) and draws the frame into a PNG through the real renderer, so a screen can be
/// looked at without clicking to it. Needs a display.
/// </summary>
public static class Program
{
    /// <summary>Frames stepped once a scenario has arrived (--frames): a fixed amount of game time, so motion and clocks always stand alike.</summary>
    private const int SettleFrames = 120;

    private static string Usage =>
        "ScreenPreview (--screen NAME --out FILE.png | --all DIR) [--size 1920x1080] [--language English] [--add FILE,FILE] [--frames 120]\n"
        + "NAME: " + string.Join(" ", ScreenScenarios.Names);

    public static int Main(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Length; i += 2) options[args[i].TrimStart('-')] = args[i + 1];
        var size = (options.GetValueOrDefault("size") ?? "1920x1080").Split('x');
        var look = new Look(int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture),
            Enum.Parse<SystemLanguage>(options.GetValueOrDefault("language") ?? "English"), options.GetValueOrDefault("add")?.Split(','),
            options.TryGetValue("frames", out var frames) ? int.Parse(frames, CultureInfo.InvariantCulture) : SettleFrames);
        if (options.TryGetValue("all", out var folder))
        {
            var failed = new List<string>();
            foreach (var name in ScreenScenarios.Names)
            {
                try { Draw(look, name, Path.Combine(folder, name + ".png")); }
                catch (Exception e)
                {
                    Console.Error.WriteLine($"screen-preview: {name} failed: {e.Message}");
                    failed.Add(name);
                }
            }
            if (failed.Count == 0) return 0;
            Console.Error.WriteLine("screen-preview: failed: " + string.Join(", ", failed));
            return 1;
        }
        if (!options.TryGetValue("screen", out var screen) || !options.TryGetValue("out", out var output))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Draw(look, screen, output);
        return 0;
    }

    private readonly record struct Look(int Width, int Height, SystemLanguage Language, string[]? Add, int Frames);

    private static void Draw(Look look, string screen, string output)
    {
        ScreenScenarios.Check(screen);
        var scratch = Path.Combine(Path.GetTempPath(), "quarn-screen-preview-" + Guid.NewGuid().ToString("N"));
        var host = new EngineHost(new EngineOptions
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            DataPath = scratch,
            SystemLanguage = look.Language,
            Settings = EngineSettings.FromValues(new Dictionary<string, string?>
            {
                ["DataDir"] = scratch,
                [RateService.StoreUrlSetting] = "https://example.org/quarn-puzzle",
            }),
            EchoLogToConsole = true,
        });
        try
        {
            host.Screen.Width = look.Width;
            host.Screen.Height = look.Height;
            StartScene.Build(host);
            host.Step(5);
            // Pictures added as if dropped on the window: the level start of the first opens over "My pictures".
            if (look.Add is { } add)
            {
                host.Input.DropFiles(add);
                var adding = System.Diagnostics.Stopwatch.StartNew();
                while (adding.Elapsed < TimeSpan.FromSeconds(20) && !Screens().TopScreens.OfType<LevelPlayScreen>().Any())
                {
                    host.Step();
                    Thread.Sleep(5);
                }
            }
            ScreenScenarios.Open(host, screen);
            // Pictures decode on workers in wall-clock time: the frames are spread over about two seconds to let them arrive.
            for (int i = 0; i < look.Frames; i++)
            {
                host.Step();
                Thread.Sleep(16);
            }
            using var renderer = new OffscreenRenderer(host.Log);
            renderer.RenderToPng(host.DrawList, host.Screen.Width, host.Screen.Height, output, opaque: true);
            Console.WriteLine($"screen-preview: {screen} {host.Screen.Width}x{host.Screen.Height} {look.Language} -> {output}");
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

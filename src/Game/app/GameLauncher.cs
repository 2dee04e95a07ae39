using Quarn.Engine.Config;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Services;
using Quarn.Engine.Storage;
using Quarn.Engine.Windowed;

namespace QuarnPuzzle.App;

/// <summary>Builds the engine from the command line and settings, starts the game and runs the loop.</summary>
public static class GameLauncher
{
    public const string AppName = "quarn-puzzle";

    /// <summary>Draws the loading screen while the start sequence is still to run, so the window never opens blank.</summary>
    private static void ShowSplash(EngineHost host, EngineSettings settings)
    {
        var splash = StartScene.ShowSplash(host);
        double hold = settings.GetNumber("Debug:SplashSeconds", 0, 0, 60);
        do host.Run(1);
        while (host.Time.RealTime < hold && !host.QuitRequested);
        splash.Destroy();
    }

    /// <summary>
    /// The quit path when the display went away: the process ends right after (the window system's library ends it),
    /// so the host is closed here (quit notification, saves, placement, closing line) and the services flushed.
    /// </summary>
    private static void EndAfterDisplayLoss(EngineHost? host, OutsideServices? services)
    {
        host?.Dispose();
        services?.Dispose();
        Environment.Exit(1);
    }

    public static int Run(string[] args)
    {
        switch (LaunchArguments.Check(args, out var argumentError, out var pictures))
        {
            case LaunchArguments.Verdict.Help:
                Console.Out.WriteLine(LaunchArguments.Usage);
                return 0;
            case LaunchArguments.Verdict.Invalid:
                StandardError.TryWriteLine($"Quarn Puzzle: {argumentError}");
                return LaunchArguments.UsageError;
        }
        // Before anything that reads a file, so a signal always has someone to hear it.
        using var signals = new QuitSignals();
        EngineSettings settings;
        try
        {
            // A path is no setting: the command-line provider would take "/home/x.jpg" for a key.
            settings = EngineSettings.Load(AppName, pictures.Count == 0 ? args : args.Where((_, i) => !pictures.Contains(i)).ToArray());
        }
        catch (Exception e)
        {
            StandardError.TryWriteLine($"Quarn Puzzle: bad settings: {e.Message}");
            return 2;
        }
        OutsideServices? services = null;
        EngineHost? host = null;
        try
        {
            services = OutsideServices.Create(settings, settings.DataDir, m => StandardError.TryWriteLine(m));
            host = new EngineHost(new EngineOptions
            {
                ContentRoot = settings.ContentRoot,
                DataPath = settings.DataDir,
                Settings = settings,
                Store = services.Store,
                Analytics = services.Analytics,
                CrashReporter = services.CrashReporter,
                Backend = settings.Headless ? null : WindowedBackendFactory.Create("Quarn Puzzle", () => EndAfterDisplayLoss(host, services)),
                Audio = settings.Headless ? null : WindowedBackendFactory.CreateAudio(),
                EchoLogToConsole = true,
            });
            host.Log.OpenFile(Path.Combine(settings.DataDir, "game.log"));
            if (services.Store.DamagedCopy is { } aside)
                host.Log.Warning($"The saved data was damaged: it is kept as {aside} and the game starts with a new store.");
            signals.Attach(host);
            var quitting = host;
            host.Quitting += () => quitting.Log.Info("Quarn Puzzle is closing.");
            if (!host.IsHeadless) ShowSplash(host, settings);
            StartScene.Build(host);
            if (pictures.Count > 0)
            {
                // Given to the game as if dropped on its window, one way in for both; after the start, since the
                // splash's frames would take them before anything listens.
                var paths = pictures.Select(i => Path.GetFullPath(args[i])).ToArray();
                host.Log.Info($"Asked to add {paths.Length} picture(s): {string.Join(", ", paths)}");
                host.Input.DropFiles(paths);
            }
            host.Run(settings.Frames);
            return 0;
        }
        catch (KeyValueStoreOpenException e)
        {
            StandardError.TryWriteLine($"Quarn Puzzle could not open its saved data: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            StandardError.TryWriteLine($"Quarn Puzzle could not start: {StartFailure.Describe(e)}");
            host?.Log.Exception(StartFailure.RealCause(e));
            return 1;
        }
        finally
        {
            host?.Dispose();
            services?.Dispose();
        }
    }
}

using Quarn.Engine.Config;
using Quarn.Engine.Core;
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

    public static int Run(string[] args)
    {
        switch (LaunchArguments.Check(args, out var argumentError, out int picture))
        {
            case LaunchArguments.Verdict.Help:
                Console.Out.WriteLine(LaunchArguments.Usage);
                return 0;
            case LaunchArguments.Verdict.Invalid:
                Console.Error.WriteLine($"Quarn Puzzle: {argumentError}");
                return LaunchArguments.UsageError;
        }
        EngineSettings settings;
        try
        {
            // A path is no setting: the command-line provider would take "/home/x.jpg" for a key.
            settings = EngineSettings.Load(AppName, picture < 0 ? args : args.Where((_, i) => i != picture).ToArray());
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Quarn Puzzle: bad settings: {e.Message}");
            return 2;
        }
        OutsideServices? services = null;
        EngineHost? host = null;
        using var signals = new QuitSignals();
        try
        {
            services = OutsideServices.Create(settings, settings.DataDir, m => Console.Error.WriteLine(m));
            host = new EngineHost(new EngineOptions
            {
                ContentRoot = settings.ContentRoot,
                DataPath = settings.DataDir,
                Settings = settings,
                Store = services.Store,
                Analytics = services.Analytics,
                CrashReporter = services.CrashReporter,
                Backend = settings.Headless ? null : WindowedBackendFactory.Create("Quarn Puzzle"),
                Audio = settings.Headless ? null : WindowedBackendFactory.CreateAudio(),
                EchoLogToConsole = true,
            });
            host.Log.OpenFile(Path.Combine(settings.DataDir, "game.log"));
            if (picture >= 0) host.Log.Info($"Asked to open {args[picture]}: this build does not open picture files, so it starts at the main menu.");
            signals.Attach(host);
            var quitting = host;
            host.Quitting += () => quitting.Log.Info("Quarn Puzzle is closing.");
            if (!host.IsHeadless) ShowSplash(host, settings);
            StartScene.Build(host);
            host.Run(settings.Frames);
            return 0;
        }
        catch (KeyValueStoreOpenException e)
        {
            Console.Error.WriteLine($"Quarn Puzzle could not open its saved data: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Quarn Puzzle could not start: {StartFailure.Describe(e)}");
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

using Quarn.Engine.Config;
using Quarn.Engine.Core;
using Quarn.Engine.Services;
using Quarn.Engine.Storage;

namespace QuarnPuzzle.App;

/// <summary>Builds the engine from the command line and settings, starts the game and runs the loop.</summary>
public static class GameLauncher
{
    public const string AppName = "quarn-puzzle";

    public static int Run(string[] args)
    {
        EngineSettings settings;
        try
        {
            settings = EngineSettings.Load(AppName, args);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Quarn Puzzle: bad settings: {e.Message}");
            return 2;
        }
        OutsideServices? services = null;
        EngineHost? host = null;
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
                EchoLogToConsole = true,
            });
            host.Log.OpenFile(Path.Combine(settings.DataDir, "game.log"));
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
            Console.Error.WriteLine($"Quarn Puzzle could not start: {e.Message}");
            host?.Log.Exception(e);
            return 1;
        }
        finally
        {
            host?.Dispose();
            services?.Dispose();
        }
    }
}

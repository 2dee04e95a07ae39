using Quarn.Engine.Config;
using Quarn.Engine.Core;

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
        EngineHost? host = null;
        try
        {
            host = new EngineHost(new EngineOptions
            {
                ContentRoot = settings.ContentRoot,
                DataPath = settings.DataDir,
                Settings = settings,
                EchoLogToConsole = true,
            });
            StartScene.Build(host);
            host.Run(settings.Frames);
            return 0;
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
        }
    }
}

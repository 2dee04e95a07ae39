using Quarn.Engine.Config;
using Quarn.Engine.Core;

namespace QuarnPuzzle.App;

/// <summary>Builds the engine from the command line and settings, starts the game and runs the loop.</summary>
public static class GameLauncher
{
    public const string AppName = "quarn-puzzle";

    public static int Run(string[] args)
    {
        var settings = EngineSettings.Load(AppName, args);
        using var host = new EngineHost(new EngineOptions
        {
            ContentRoot = settings.ContentRoot,
            DataPath = settings.DataDir,
            Settings = settings,
            EchoLogToConsole = true,
        });
        host.Run(settings.Frames);
        return 0;
    }
}

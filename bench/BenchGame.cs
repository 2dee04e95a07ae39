using Quarn.Engine.Core;
using Quarn.Engine.Storage;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Bench;

/// <summary>The real game started headless for a bench, and its puzzles loaded the way the level start loads them.</summary>
internal static class BenchGame
{
    /// <summary>Starts the game over the data folder <paramref name="dir"/> with its first level cut to <paramref name="columns"/> × <paramref name="rows"/>.</summary>
    public static (EngineHost Host, LevelModel Level) Start(string dir, int columns, int rows, IKeyValueStore? store = null)
    {
        var host = new EngineHost(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), DataPath = dir, Store = store });
        StartScene.Build(host);
        host.Step(2);
        var level = AppKernel.Kernel!.Container.Resolve<LevelService>().CategoryModels[0].Levels[0];
        level.Def.SizeX = columns;
        level.Def.SizeY = rows;
        return (host, level);
    }

    /// <summary>Loads an Easy puzzle of <paramref name="level"/>, stepping the host while its picture and cut arrive.</summary>
    public static PuzzleModel Load(EngineHost host, LevelModel level)
    {
        var model = new PuzzleModel(level, Difficult.Easy, AppKernel.Kernel!.Container);
        var load = model.Await();
        while (!load.IsCompleted)
        {
            host.Step();
            Thread.Sleep(1);
        }
        load.GetAwaiter().GetResult();
        return model;
    }
}

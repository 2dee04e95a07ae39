using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Storage;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Bench;

/// <summary>The real game, headless, showing a saved puzzle of the given grid with every piece in the side panel.</summary>
internal sealed class PuzzlePanelHost : IDisposable
{
    private readonly string _dir;

    public PuzzlePanelHost(int columns, int rows)
    {
        _dir = Directory.CreateTempSubdirectory("quarn-bench-panel-").FullName;
        Host = new EngineHost(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), DataPath = _dir, Store = new InMemoryKeyValueStore() });
        StartScene.Build(Host);
        Host.Step(2);
        var container = AppKernel.Kernel!.Container;
        var level = container.Resolve<LevelService>().CategoryModels[0].Levels[0];
        level.Def.SizeX = columns;
        level.Def.SizeY = rows;
        Model = new PuzzleModel(level, Difficult.Easy, container);
        var load = Model.Await();
        while (!load.IsCompleted)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        load.GetAwaiter().GetResult();
        // A saved puzzle with every piece in the panel: it opens without the scatter.
        var state = new PuzzleState { Id = PuzzleSaveService.Key(level.Def.Id, Difficult.Easy), PuzzleStructItem = Model.Struct };
        foreach (var item in Model.Struct.ItemPresets)
            state.ItemStates.Add(new PuzzleItemState { Key = item, Condition = PuzzleItemStateCondition.Buffer });
        container.Resolve<PuzzleSaveService>().Save(state);
        Scene = container.Resolve<SceneManager>().Get<PuzzleScene>();
        Scene.Show(Model);
        Host.Step(5);
        OverPanel = Scene.PuzzleScreen.ScrollView.RectTransform.ScreenRect.Center;
    }

    public EngineHost Host { get; }

    public PuzzleModel Model { get; }

    public PuzzleScene Scene { get; }

    /// <summary>The middle of the panel's scrolling window, in screen pixels.</summary>
    public Vector2 OverPanel { get; }

    public void Dispose()
    {
        Host.Dispose();
        AppKernel.Kernel?.Dispose();
        Directory.Delete(_dir, true);
    }
}

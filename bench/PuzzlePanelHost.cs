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
        (Host, var level) = BenchGame.Start(_dir, columns, rows, new InMemoryKeyValueStore());
        var container = AppKernel.Kernel!.Container;
        Model = BenchGame.Load(Host, level);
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

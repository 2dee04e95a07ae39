using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarn.Engine.Core;
using Quarn.Engine.Storage;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Bench;

/// <summary>
/// CPU time and allocation of one headless puzzle frame with every piece in the side panel (48, 1,000 and 10,000),
/// while the mouse wheel scrolls the panel: twenty steps down, then twenty up, over and over; and the show of that
/// saved puzzle, which puts every piece into the panel.
/// </summary>
[MemoryDiagnoser]
public class PuzzlePanelFrameBench
{
    private EngineHost _host = null!;
    private PuzzleScene _scene = null!;
    private PuzzleModel _model = null!;
    private string _dir = null!;
    private Vector2 _over;
    private int _frame;

    [Params("8x6", "40x25", "100x100")]
    public string Grid { get; set; } = "8x6";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Grid.Split('x');
        int columns = int.Parse(parts[0]), rows = int.Parse(parts[1]);
        _dir = Directory.CreateTempSubdirectory("quarn-bench-panel-").FullName;
        _host = new EngineHost(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), DataPath = _dir, Store = new InMemoryKeyValueStore() });
        StartScene.Build(_host);
        _host.Step(2);
        var container = AppKernel.Kernel!.Container;
        var level = container.Resolve<LevelService>().CategoryModels[0].Levels[0];
        level.Def.SizeX = columns;
        level.Def.SizeY = rows;
        var model = new PuzzleModel(level, Difficult.Easy, container);
        var load = model.Await();
        while (!load.IsCompleted)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        load.GetAwaiter().GetResult();
        // A saved puzzle with every piece in the panel: it opens without the scatter.
        var state = new PuzzleState { Id = PuzzleSaveService.Key(level.Def.Id, Difficult.Easy), PuzzleStructItem = model.Struct };
        foreach (var item in model.Struct.ItemPresets)
            state.ItemStates.Add(new PuzzleItemState { Key = item, Condition = PuzzleItemStateCondition.Buffer });
        container.Resolve<PuzzleSaveService>().Save(state);
        _model = model;
        _scene = container.Resolve<SceneManager>().Get<PuzzleScene>();
        _scene.Show(model);
        _host.Step(5);
        _over = _scene.PuzzleScreen.ScrollView.RectTransform.ScreenRect.Center;
        _host.Input.PointerPosition = _over;
    }

    [Benchmark(Description = "panel frame, wheel scrolling")]
    public void ScrollFrame()
    {
        _host.Input.AddWheel(_frame++ % 40 < 20 ? -1f : 1f);
        _host.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "show the saved puzzle, every piece in the panel")]
    public void Show() => _scene.Show(_model);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        AppKernel.Kernel?.Dispose();
        Directory.Delete(_dir, true);
    }
}

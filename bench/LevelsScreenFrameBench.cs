using BenchmarkDotNet.Attributes;
using Quarn.Engine.Core;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Bench;

/// <summary>
/// CPU time and allocations of one headless frame of the levels screen with its pictures loaded (the pointer moving
/// over the grid), and of a category switch until its grid is bound, against a frame of an empty scene.
/// </summary>
[MemoryDiagnoser]
public class LevelsScreenFrameBench
{
    private string _dir = null!;
    private EngineHost _game = null!;
    private EngineHost _empty = null!;
    private LevelsScreen _levels = null!;
    private int _switches;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("quarn-bench-levels-").FullName;
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        _empty = new EngineHost(new EngineOptions { ContentRoot = content, DataPath = Path.Combine(_dir, "empty") });
        Quarn.Engine.UI.Widgets.UiSystems.Install(_empty);
        _game = new EngineHost(new EngineOptions { ContentRoot = content, DataPath = _dir });
        StartScene.Build(_game);
        _game.Step(5);
        var screens = AppKernel.Kernel!.Container.Resolve<SceneManager>().CurrentSceneBehaviour!.ScreenManager;
        _levels = screens.ShowAtTop<LevelsScreen>();
        // Every category once, so all the pictures a switch shows are decoded before measuring.
        for (int i = 0; i < _levels.Categories.Count; i++) Switch(i);
        Switch(0);
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && _levels.Levels.Any(v => !v.Model.IsLock && !v.Picture!.Object.ActiveSelf))
        {
            _game.Step(1);
            Thread.Sleep(1);
        }
        _game.Step(60);
    }

    private void Switch(int index)
    {
        _levels.SelectCategory(_levels.Categories[index], false);
        while (_levels.Binding is not { IsCompleted: true }) _game.Step(1);
    }

    [Benchmark(Baseline = true, Description = "empty frame")]
    public void EmptyFrame() => _empty.RunFrame(1f / 60f);

    [Benchmark(Description = "levels screen frame")]
    public void LevelsFrame()
    {
        _game.Input.PointerPosition = new System.Numerics.Vector2(300 + (_game.Time.FrameCount % 600), 500);
        _game.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "category switch, bound")]
    public void CategorySwitch() => Switch(++_switches % 2 == 0 ? 2 : 3);

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _empty.Dispose();
        AppKernel.Kernel?.Dispose();
        Directory.Delete(_dir, true);
    }
}

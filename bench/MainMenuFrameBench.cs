using BenchmarkDotNet.Attributes;
using Quarn.Engine.Core;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Bench;

/// <summary>
/// CPU time of one headless frame of the main menu as the game shows it (input, updates, tasks and tweens, canvas
/// layout and the draw list), against a frame of the same host with an empty scene.
/// </summary>
public class MainMenuFrameBench
{
    private string _dir = null!;
    private EngineHost _menu = null!;
    private EngineHost _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("quarn-bench-menu-").FullName;
        _empty = new EngineHost(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), DataPath = Path.Combine(_dir, "empty") });
        Quarn.Engine.UI.Widgets.UiSystems.Install(_empty);
        _menu = new EngineHost(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), DataPath = _dir });
        StartScene.Build(_menu);
        _menu.Step(30);
    }

    [Benchmark(Baseline = true, Description = "empty frame")]
    public void EmptyFrame() => _empty.RunFrame(1f / 60f);

    [Benchmark(Description = "main menu frame")]
    public void MenuFrame()
    {
        _menu.Input.PointerPosition = new System.Numerics.Vector2(960 + (_menu.Time.FrameCount % 40), 400);
        _menu.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _menu.Dispose();
        _empty.Dispose();
        AppKernel.Kernel?.Dispose();
        Directory.Delete(_dir, true);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarn.Engine.Core;
using Quarn.Engine.UI.Events;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Bench;

/// <summary>
/// CPU time and allocation of one headless board frame (input, updates, tasks and tweens, the camera, drawing order,
/// canvas layout and the draw list) while a piece is dragged across a board of 48, 300, 1,000 and 10,000 loose pieces,
/// against a frame of a host with an empty scene.
/// </summary>
[MemoryDiagnoser]
public class PuzzleBoardFrameBench
{
    private EngineHost _empty = null!;
    private PuzzleBoardHost _board = null!;
    private Vector2 _grab;
    private string _dir = null!;

    [Params("8x6", "20x15", "40x25", "125x80")]
    public string Grid { get; set; } = "8x6";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("quarn-bench-empty-").FullName;
        _empty = new EngineHost(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), DataPath = _dir });
        Quarn.Engine.UI.Widgets.UiSystems.Install(_empty);
        var parts = Grid.Split('x');
        _board = new PuzzleBoardHost(int.Parse(parts[0]), int.Parse(parts[1]));
        var host = _board.Host;
        // Pick up the last loose piece and start dragging it.
        var piece = _board.Scene.Items[_board.Scene.Items.Count / 2];
        _grab = _board.ScreenOf(piece);
        host.Input.PointerPosition = _grab;
        host.RunFrame(1f / 60f);
        host.Input.PointerDown = true;
        host.RunFrame(1f / 60f);
        for (int i = 1; i <= 4; i++)
        {
            host.Input.PointerPosition = _grab + new Vector2(4 * i, 0);
            host.RunFrame(1f / 60f);
        }
        if (!_board.Scene.Drag)
        {
            var pointer = host.GetSystem<Quarn.Engine.UI.Events.EventSystem>()!.GetPointer(0);
            throw new InvalidOperationException($"The benchmark's drag did not start: grab {_grab}, hit {pointer?.PressHit?.Object.Name}, piece at {piece.Transform.LocalPosition}, loose {!piece.InBuffer}, pieces {_board.Scene.Items.Count}, screen {host.Screen.Width}x{host.Screen.Height}, ortho {_board.Scene.CameraController.Camera.OrthographicSize}.");
        }
        // A minute of play first: the board's clock bakes each digit's glyph and caches each pair's kerning once, the
        // first time it shows them, and that warm-up is no cost of a frame.
        for (int i = 0; i < 61 * 60; i++) DragFrame();
    }

    [Benchmark(Baseline = true, Description = "empty frame")]
    public void EmptyFrame() => _empty.RunFrame(1f / 60f);

    [Benchmark(Description = "board frame, one piece dragged")]
    public void DragFrame()
    {
        var host = _board.Host;
        host.Input.PointerPosition = _grab + new Vector2(16 + (host.Time.FrameCount % 2 == 0 ? 6 : -6), 0);
        host.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _board.Dispose();
        _empty.Dispose();
        AppKernel.Kernel?.Dispose();
        Directory.Delete(_dir, true);
    }
}

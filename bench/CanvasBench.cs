using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarn.Engine.Core;

namespace QuarnPuzzle.Bench;

/// <summary>
/// CPU time of one headless frame for a 500-element canvas, against a bare walk over the same objects'
/// components (the least any per-frame pass over the tree can cost).
/// </summary>
[MemoryDiagnoser]
public class CanvasBench
{
    private CanvasScene _scene = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new CanvasScene();
        if (_scene.Elements != CanvasScene.ElementCount) throw new InvalidOperationException($"Scene has {_scene.Elements} elements.");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Baseline = true, Description = "bare walk over the tree's components")]
    public int BareWalk() => Walk(_scene.Canvas.Object);

    [Benchmark(Description = "frame: input + update + layout + draw list, dragging the list")]
    public int Frame()
    {
        var input = _scene.Host.Input;
        int phase = _frame++ % 40;
        // A press on the list, a 30-frame drag up and down, a release: hit tests, drag routing and scrolling every frame.
        input.PointerDown = phase < 32;
        input.PointerPosition = new Vector2(200f, 500f + 12f * (phase < 16 ? phase : 32 - phase));
        _scene.Counter.Value = (_frame % 100) + "%";
        _scene.Host.RunFrame(1f / 60f);
        return _scene.Host.DrawList.Items.Count;
    }

    [Benchmark(Description = "layout + draw list only")]
    public int LayoutAndDraw()
    {
        _scene.Canvases.Layout(_scene.Host);
        _scene.Host.DrawList.Clear();
        _scene.Canvases.Draw(_scene.Host);
        return _scene.Host.DrawList.Items.Count;
    }

    [Benchmark(Description = "interface hit test at one point")]
    public bool HitTest() => _scene.Events.RaycastInterface(new Vector2(960f, 540f), out _);

    private static int Walk(SceneObject obj)
    {
        int n = obj.Components.Count;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) n += Walk(children[i]);
        return n;
    }
}

/*
 * Rebuilds the test scene into the host's draw list each frame and gathers timings and draw calls
 * as it goes. The caller must run at least one frame beyond the requested count, because the
 * screenshot is only asked for in the last counted one. Summary is meant for after the run and
 * reads the two lists that Draw fills.
 */
using System.Globalization;
using Quarn.Engine.Core;
using Quarn.Engine.Windowed.Window;

namespace Quarn.Tools.RenderCheck;

/// <summary>Draws the test scene every frame, asks for the screenshot on the last frame and keeps frame statistics.</summary>
public sealed class SceneSystem : IFrameSystem
{
    private readonly TestScene _scene = new();
    private readonly RaylibBackend _backend;
    private readonly Options _options;
    private readonly List<float> _frameSeconds = new();
    private readonly List<int> _drawCalls = new();

    public SceneSystem(RaylibBackend backend, Options options)
    {
        _backend = backend;
        _options = options;
    }

    public void Draw(EngineHost host)
    {
        long frame = host.Time.FrameCount;
        // Leaves the first two frames out of the figures, so start-up does not weigh on the
        // average or the maximum.
        if (frame > 2)
        {
            _frameSeconds.Add(host.Time.UnscaledDeltaTime);
            _drawCalls.Add(_backend.LastFrameDrawCalls);
        }
        var input = host.Input;
        _scene.Build(host.DrawList, _options.PointerProbe ? input.PointerPosition : null);
        if (_options.PointerProbe)
        {
            if (frame == 3) Console.WriteLine(FormattableString.Invariant($"ready {host.Screen.Width}x{host.Screen.Height}"));
            Console.WriteLine(FormattableString.Invariant($"pointer {input.PointerPosition.X:0} {input.PointerPosition.Y:0} down={input.PointerDown} keys={Keys(host)} screen={host.Screen.Width}x{host.Screen.Height} paused={host.IsPaused} touch={(input.TouchCount > 0 ? input.GetTouch(0).Phase.ToString() : "none")}"));
        }
        if (frame == _options.Frames) _backend.RequestScreenshot(_options.Out);
    }

    /// <summary>
    /// Tests each Key value against this frame's input; with nothing pressed the text is empty.
    /// </summary>
    private static string Keys(EngineHost host) =>
        string.Join(",", Enum.GetValues<Quarn.Engine.Input.Key>().Where(host.Input.WasPressed));

    public string Summary()
    {
        // A run with --frames 1 steps two frames and records none; the single 0 keeps Average and
        // Max from throwing on an empty list.
        var frames = _frameSeconds.Count == 0 ? new List<float> { 0 } : _frameSeconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={_options.Frames} avg-frame-ms={frames.Average() * 1000:0.00} max-frame-ms={frames.Max() * 1000:0.00} draw-calls={(_drawCalls.Count == 0 ? 0 : _drawCalls[^1])}");
    }
}

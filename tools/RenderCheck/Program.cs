/*
 * Picks one of four run modes from the command line and turns the outcome into an exit code. Main
 * hands a bare window run straight to its own class; otherwise it parses the options, prepares the
 * data folder and goes to the board, offscreen or windowed run. The two runs with an engine host
 * add their systems, step a fixed number of frames and print a summary line. The three picture
 * runs return 0 when the picture file exists and 1 when it does not.
 */
using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed;
using Quarn.Engine.Windowed.Window;

namespace Quarn.Tools.RenderCheck;

/// <summary>Opens the real window (or the offscreen renderer), draws the test scene and writes a screenshot.</summary>
public static class Program
{
    public const string Title = "Quarn Puzzle RenderCheck";

    public static int Main(string[] args)
    {
        // Recognised only as the first argument, and before Options.Parse, which would reject it
        // as unknown. The mode gets the arguments after it.
        if (args.Length > 0 && args[0] == "--bare-window") return BareWindowMode.Run(args[1..]);
        Options options;
        try { options = Options.Parse(args); }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            // Parse's own checks throw ArgumentException and malformed numbers FormatException;
            // both end here with the usage text and exit code 2, apart from the 1 of a missing
            // picture.
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        Directory.CreateDirectory(options.DataDir);
        if (options.WindowSize is { } window)
        {
            // The window opens at its saved placement; writing one first gives the size asked for.
            File.WriteAllText(Path.Combine(options.DataDir, "window.json"),
                $"{{\"X\":0,\"Y\":0,\"Width\":{window.X},\"Height\":{window.Y},\"FullScreen\":false}}");
        }
        // Board is tested first, so --board together with --offscreen still runs the board in a
        // window.
        if (options.Board != null) return RunBoard(options);
        return options.Offscreen ? RunOffscreen(options) : RunWindowed(options);
    }

    /// <summary>
    /// Builds the draw list once and renders it once, without an engine host, so --frames has no
    /// effect here.
    /// </summary>
    private static int RunOffscreen(Options options)
    {
        var log = new EngineLog { EchoToConsole = true };
        var list = new DrawList();
        new TestScene().Build(list);
        using var renderer = new OffscreenRenderer(log);
        var started = DateTime.UtcNow;
        renderer.RenderToPng(list, 960, 540, options.Out);
        Console.WriteLine($"render-check: offscreen 960x540 in {(DateTime.UtcNow - started).TotalMilliseconds:0} ms, draw-calls={renderer.LastDrawCalls}, picture={options.Out}");
        return File.Exists(options.Out) ? 0 : 1;
    }

    private static int RunBoard(Options options)
    {
        var backend = new RaylibBackend(Title);
        using var host = new EngineHost(new EngineOptions
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            DataPath = options.DataDir,
            Backend = backend,
            // The same cut every run, so pictures of two runs compare pixel by pixel.
            Random = new Quarn.Engine.Device.SystemRandomSource(7),
            EchoLogToConsole = true,
        });
        var scene = new BoardScene(host, options);
        // The order matters: MotionSystem adds the dragged piece after SceneRenderer, so it comes
        // after the board.
        host.AddSystem(new SceneRenderer());
        host.AddSystem(new MotionSystem(scene, options));
        var timing = new BoardSystem(backend, options);
        host.AddSystem(timing);
        // The screenshot is requested in frame FramesToRun, and one more frame runs to carry it
        // out. With --frames 10, frames 11 to 20 are timed, the request falls in frame 20 and the
        // run is 21 frames long.
        host.Run(timing.FramesToRun + 1);
        foreach (var (name, at, uv) in scene.Probes)
            Console.WriteLine(FormattableString.Invariant($"probe {name} {at.X:0} {at.Y:0}") +
                              (uv is { } u ? FormattableString.Invariant($" {u.X:0.0000} {u.Y:0.0000}") : ""));
        Console.WriteLine("render-check: " + timing.Summary(scene, host) + " screenshot=" + options.Out);
        return File.Exists(options.Out) ? 0 : 1;
    }

    private static int RunWindowed(Options options)
    {
        var backend = new RaylibBackend(Title);
        using var host = new EngineHost(new EngineOptions
        {
            ContentRoot = options.DataDir,
            DataPath = options.DataDir,
            Backend = backend,
            Audio = options.AudioFiles.Count > 0 ? WindowedBackendFactory.CreateAudio() : null,
            EchoLogToConsole = true,
        });
        var scene = new SceneSystem(backend, options);
        host.AddSystem(scene);
        // Created before the run and reported after it, while the host is still alive; without
        // --audio there is neither a probe nor an audio backend.
        var audio = options.AudioFiles.Count > 0 ? new AudioProbe(host, options.AudioFiles) : null;
        host.Run(options.Frames + 1);
        audio?.Report();
        Console.WriteLine("render-check: " + scene.Summary() + " screenshot=" + options.Out);
        return File.Exists(options.Out) ? 0 : 1;
    }
}

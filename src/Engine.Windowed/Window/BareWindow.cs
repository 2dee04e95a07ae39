using System.Diagnostics;
using System.Globalization;
using Quarn.Engine.Windowed.Gpu;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// A raylib window that only clears to one colour at a fixed rate, with raylib's own frame limiter: the floor of
/// what any window costs on this machine, to hold the game's figures against (RenderCheck --bare-window).
/// </summary>
internal static class BareWindow
{
    /// <summary>Runs for <paramref name="seconds"/> after a settling second and returns the figures as one line.</summary>
    public static string Run(int width, int height, int fps, double seconds, bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0);
        RaylibWindow.Open(width, height, "Quarn Puzzle bare window", flags);
        Raylib.SetTargetFPS(fps);
        var process = Process.GetCurrentProcess();
        var clock = Stopwatch.StartNew();
        TimeSpan cpuStart = default;
        double start = 0;
        int frames = 0;
        bool measuring = false;
        while (!Raylib.WindowShouldClose())
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            if (!measuring && frameStart >= 1)
            {
                measuring = true;
                process.Refresh();
                cpuStart = process.TotalProcessorTime;
                start = frameStart;
            }
            if (measuring && frameStart - start >= seconds) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            Raylib.EndDrawing();
            if (measuring) frames++;
        }
        double elapsed = clock.Elapsed.TotalSeconds - start;
        process.Refresh();
        double cores = (process.TotalProcessorTime - cpuStart).TotalSeconds / elapsed;
        string renderer = GlRenderer.Name();
        Raylib.CloseWindow();
        return string.Create(CultureInfo.InvariantCulture,
            $"bare-window: {width}x{height} msaa={msaa} renderer=\"{renderer}\" {frames / elapsed:0.0} fps (cap {fps}), {cores:0.00} cores, {cores * 1000 / (frames / elapsed):0.0} core-ms per frame");
    }
}

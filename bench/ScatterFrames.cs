/*
 * Runs one game in a temporary directory and shows the same level several times, stepping the host
 * by hand and timing each step. The host and its container stay alive between starts, so one-time
 * costs such as JIT compilation fall mostly on the first. Each start prints one line to the
 * console.
 */
using System.Diagnostics;
using Quarn.Engine.Core;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Bench;

/// <summary>
/// The frames of a fresh puzzle's start, headless, one by one: the show, the assembled picture, and the scatter into
/// the panel until it ends. A first start (the code still cold) and a later one are timed; a slow frame names itself.
/// </summary>
internal static class ScatterFrames
{
    public static void Run(int columns, int rows, int starts = 3)
    {
        var dir = Directory.CreateTempSubdirectory("quarn-bench-scatter-").FullName;
        var (host, level) = BenchGame.Start(dir, columns, rows);
        try
        {
            var container = AppKernel.Kernel!.Container;
            var scene = container.Resolve<SceneManager>().Get<PuzzleScene>();
            for (int start = 1; start <= starts; start++)
            {
                var model = BenchGame.Load(host, level);
                var clock = Stopwatch.StartNew();
                scene.Show(model);
                double show = clock.Elapsed.TotalMilliseconds;
                // The scatter's length plus 0.3 s of margin, rounded up to whole frames at 60 per
                // second: 1.21 s gives 1.51 × 60 = 90.6, so 91 frames.
                int frames = (int)MathF.Ceiling((scene.ScatterDuration + 0.3f) * 60f);
                double worst = 0, sum = 0;
                int worstAt = -1, over16 = 0;
                var slow = new System.Text.StringBuilder();
                for (int f = 0; f < frames; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    // The game advances a fixed 1/60 s however long the step really takes, so slow
                    // frames don't change how many are needed.
                    host.RunFrame(1f / 60f);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    sum += ms;
                    // 16.7 ms is one frame's time at 60 per second; frame 12 taking 20.4 ms is
                    // listed as "12:20".
                    if (ms > 16.7)
                    {
                        over16++;
                        slow.Append($" {f}:{ms:F0}");
                    }
                    if (ms > worst) (worst, worstAt) = (ms, f);
                }
                int inPanel = scene.Items.Count(p => p.InBuffer);
                Console.WriteLine($"{columns}x{rows} start {start}: show {show:F1} ms; {frames} frames, mean {sum / frames:F2} ms, "
                    + $"worst {worst:F1} ms (frame {worstAt}), {over16} over 16.7 ms{(over16 > 0 ? " (frame:ms" + slow + ")" : "")}; {inPanel} of {scene.Items.Count} in the panel");
            }
        }
        finally
        {
            // The directory goes last, once the game that was started on it has been shut down.
            host.Dispose();
            AppKernel.Kernel?.Dispose();
            Directory.Delete(dir, true);
        }
    }
}

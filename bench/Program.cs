using BenchmarkDotNet.Running;

namespace QuarnPuzzle.Bench;

public static class Program
{
    // In-process runs: the generated out-of-process runner looks for a project named like the assembly, and this
    // project's file name (Bench.csproj) differs from its assembly name.
    public static void Main(string[] args)
    {
        // Seconds per operation and an outside program to compare with: a stopwatch run of its own.
        if (args.FirstOrDefault() == "import")
        {
            PictureImportBench.Run(args.Length > 1 ? int.Parse(args[1]) : 5);
            return;
        }
        if (args.FirstOrDefault() == "browser")
        {
            PictureBrowserBench.Run(args.Length > 1 ? args[1] : null);
            return;
        }
        // Bytes per drag frame, frame by frame: bench allocations COLUMNS ROWS [FRAMES] [warm-clock]
        if (args.FirstOrDefault() == "allocations")
        {
            BoardFrameAllocations.Run(int.Parse(args[1]), int.Parse(args[2]), frames: args.Length > 3 ? int.Parse(args[3]) : 700, warmClock: args.Contains("warm-clock"));
            return;
        }
        // Milliseconds per drag frame (or still frame) at 48 pieces and at a grid, median and 99th percentile:
        // bench frames COLUMNS ROWS [FRAMES] [idle]
        if (args.FirstOrDefault() == "frames")
        {
            BoardFrameTimes.Run(int.Parse(args[1]), int.Parse(args[2]), args.Length > 3 && int.TryParse(args[3], out int n) ? n : 3000, idle: args.Contains("idle"));
            return;
        }
        // Milliseconds per idle frame with every piece in the side panel, at 48 pieces and at a grid: bench panel COLUMNS ROWS [FRAMES]
        if (args.FirstOrDefault() == "panel")
        {
            PanelFrameTimes.Run(int.Parse(args[1]), int.Parse(args[2]), args.Length > 3 ? int.Parse(args[3]) : 3000);
            return;
        }
        // The frames of a fresh puzzle's start and scatter: bench scatter COLUMNS ROWS [STARTS]
        if (args.FirstOrDefault() == "scatter")
        {
            ScatterFrames.Run(int.Parse(args[1]), int.Parse(args[2]), args.Length > 3 ? int.Parse(args[3]) : 3);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly)
            .Run(args.Contains("--inProcess") || args.Contains("-i") ? args : [.. args, "--inProcess"]);
    }
}

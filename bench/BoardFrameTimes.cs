using System.Diagnostics;

namespace QuarnPuzzle.Bench;

/// <summary>
/// Time of each headless drag frame, frame by frame, at 48 pieces and at a chosen grid, in alternating rounds of one
/// run so that the machine's load weighs on both alike: median and 99th percentile of each, and their ratios. A
/// benchmark's mean hides the slow frames a player feels; this shows them.
/// </summary>
internal static class BoardFrameTimes
{
    private const int Columns48 = 8, Rows48 = 6;

    public static void Run(int columns, int rows, int frames = 3000, int rounds = 2)
    {
        var small = new List<double>();
        var large = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            Measure(Columns48, Rows48, frames, small);
            Measure(columns, rows, frames, large);
        }
        small.Sort();
        large.Sort();
        Console.WriteLine($"{Columns48 * Rows48} pieces: {Line(small)}");
        Console.WriteLine($"{columns * rows} pieces: {Line(large)}");
        Console.WriteLine($"ratio to {Columns48 * Rows48} pieces: median {Percentile(large, 0.5) / Percentile(small, 0.5):0.00}, 99th percentile {Percentile(large, 0.99) / Percentile(small, 0.99):0.00}");
    }

    private static void Measure(int columns, int rows, int frames, List<double> into)
    {
        using var board = new PuzzleBoardHost(columns, rows);
        var grab = board.StartDrag();
        // A minute of play first: the clock bakes each digit's glyph and caches each pair's kerning the first time it
        // shows them, once per run.
        for (int i = 0; i < 61 * 60; i++) board.DragFrame(grab);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            board.DragFrame(grab);
            into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static string Line(List<double> sorted) =>
        $"median {Percentile(sorted, 0.5):0.000} ms, 99th percentile {Percentile(sorted, 0.99):0.000} ms, longest {sorted[^1]:0.000} ms over {sorted.Count} frames";

    private static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}

using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Bench;

/// <summary>
/// Time of each headless drag frame, frame by frame, at 48 pieces and at a chosen grid, in alternating rounds of one
/// run so that the machine's load weighs on both alike: median and 99th percentile of each, and their ratios. A
/// benchmark's mean hides the slow frames a player feels; this shows them. With "idle" nothing is dragged: the frames
/// of a still board.
/// </summary>
internal static class BoardFrameTimes
{
    private const int Columns48 = 8, Rows48 = 6;

    public static void Run(int columns, int rows, int frames = 3000, bool idle = false, int rounds = 2)
    {
        var small = new FrameSamples();
        var large = new FrameSamples();
        for (int round = 0; round < rounds; round++)
        {
            Measure(Columns48, Rows48, frames, idle, small);
            Measure(columns, rows, frames, idle, large);
        }
        Console.WriteLine($"{Columns48 * Rows48} pieces: {small}");
        Console.WriteLine($"{columns * rows} pieces: {large}");
        Console.WriteLine($"ratio to {Columns48 * Rows48} pieces: {large.RatioTo(small)}");
    }

    private static void Measure(int columns, int rows, int frames, bool idle, FrameSamples into)
    {
        using var board = new PuzzleBoardHost(columns, rows);
        var host = board.Host;
        var grab = idle ? default : board.StartDrag();
        Action frame = idle ? () => host.RunFrame(PuzzleBoardHost.Frame) : () => board.DragFrame(grab);
        // A minute of play first: the clock bakes each digit's glyph and caches each pair's kerning the first time it
        // shows them, once per run.
        for (int i = 0; i < 61 * 60; i++) frame();
        var renderer = host.GetSystem<SceneRenderer>()!;
        int walks = renderer.Walks;
        for (int i = 0; i < frames; i++) into.Time(frame);
        Console.WriteLine($"{columns * rows} pieces: {renderer.Walks - walks} whole walks of the scene in {frames} frames, {host.DrawList.BoardEnd} board items in the last");
    }
}

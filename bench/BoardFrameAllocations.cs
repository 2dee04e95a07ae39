namespace QuarnPuzzle.Bench;

/// <summary>
/// Bytes allocated by each headless board frame while a piece is dragged, frame by frame over many seconds of play,
/// on the main thread and on all others, so that an allocation made once a second (a clock) or now and then shows
/// with the frame it happens in, where the benchmark's average would blur it into a few bytes. With "warm-clock" every
/// pair of the clock's characters is laid out first, which takes away the kerning table's growth at 0:50.
/// </summary>
internal static class BoardFrameAllocations
{
    public static void Run(int columns, int rows, int warmFrames = 700, int frames = 700, bool warmClock = false)
    {
        using var board = new PuzzleBoardHost(columns, rows);
        if (warmClock) board.WarmClock();
        var grab = board.StartDrag();
        long main = 0, others = 0;
        int allocating = 0;
        for (int f = 0; f < warmFrames + frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long allBefore = GC.GetTotalAllocatedBytes(precise: true);
            board.DragFrame(grab);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long elsewhere = GC.GetTotalAllocatedBytes(precise: true) - allBefore - bytes;
            if (f < warmFrames || (bytes == 0 && elsewhere == 0)) continue;
            main += bytes;
            others += elsewhere;
            allocating++;
            Console.WriteLine($"frame {f} ({(f + 1) / 60f:0.0} s into the drag): {bytes} B on the main thread, {elsewhere} B on others");
        }
        Console.WriteLine($"{columns}x{rows} ({columns * rows} pieces): {main} B on the main thread and {others} B on others in {allocating} of {frames} drag frames after {warmFrames} to warm up");
    }
}

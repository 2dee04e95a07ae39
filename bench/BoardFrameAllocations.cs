using System.Numerics;

namespace QuarnPuzzle.Bench;

/// <summary>
/// Bytes allocated by each headless board frame while a piece is dragged, frame by frame over many seconds of play,
/// so that an allocation made once a second (a clock) or now and then shows with the frame it happens in, where the
/// benchmark's average would blur it into a few bytes.
/// </summary>
internal static class BoardFrameAllocations
{
    public static void Run(int columns, int rows, int warmFrames = 700, int frames = 700)
    {
        using var board = new PuzzleBoardHost(columns, rows);
        var host = board.Host;
        var grab = board.StartDrag();
        long total = 0;
        int allocating = 0;
        long processBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int f = 0; f < warmFrames + frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            board.DragFrame(grab);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f == warmFrames - 1) processBefore = GC.GetTotalAllocatedBytes(precise: true);
            if (f < warmFrames || bytes == 0) continue;
            total += bytes;
            allocating++;
            Console.WriteLine($"frame {f}: {bytes} B");
        }
        long process = GC.GetTotalAllocatedBytes(precise: true) - processBefore;
        Console.WriteLine($"{columns}x{rows} ({columns * rows} pieces): {total} B in {allocating} of {frames} drag frames after {warmFrames} to warm up; all threads: {process} B");
    }
}

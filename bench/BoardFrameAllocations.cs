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
        var grab = board.ScreenOf(board.Scene.Items[board.Scene.Items.Count / 2]);
        host.Input.PointerPosition = grab;
        host.RunFrame(1f / 60f);
        host.Input.PointerDown = true;
        host.RunFrame(1f / 60f);
        for (int i = 1; i <= 4; i++)
        {
            host.Input.PointerPosition = grab + new Vector2(4 * i, 0);
            host.RunFrame(1f / 60f);
        }
        if (!board.Scene.Drag) throw new InvalidOperationException("The drag did not start.");
        long total = 0;
        int allocating = 0;
        long processBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int f = 0; f < warmFrames + frames; f++)
        {
            host.Input.PointerPosition = grab + new Vector2(16 + (f % 2 == 0 ? 6 : -6), 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(1f / 60f);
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

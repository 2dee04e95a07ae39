namespace QuarnPuzzle.Bench;

/// <summary>
/// Time of each headless frame of the puzzle screen with every piece in the side panel and nothing happening (the
/// pointer resting over the panel), at 48 pieces and at a chosen grid, in alternating rounds of one run.
/// </summary>
internal static class PanelFrameTimes
{
    private const int Columns48 = 8, Rows48 = 6;

    public static void Run(int columns, int rows, int frames = 3000, int rounds = 2)
    {
        var small = new FrameSamples();
        var large = new FrameSamples();
        for (int round = 0; round < rounds; round++)
        {
            Measure(Columns48, Rows48, frames, small);
            Measure(columns, rows, frames, large);
        }
        Console.WriteLine($"{Columns48 * Rows48} pieces in the panel, idle: {small}");
        Console.WriteLine($"{columns * rows} pieces in the panel, idle: {large}");
        Console.WriteLine($"ratio to {Columns48 * Rows48} pieces: {large.RatioTo(small)}");
    }

    private static void Measure(int columns, int rows, int frames, FrameSamples into)
    {
        using var panel = new PuzzlePanelHost(columns, rows);
        var host = panel.Host;
        host.Input.PointerPosition = panel.OverPanel;
        for (int i = 0; i < 61 * 60; i++) host.RunFrame(PuzzleBoardHost.Frame);
        for (int i = 0; i < frames; i++) into.Time(() => host.RunFrame(PuzzleBoardHost.Frame));
    }
}

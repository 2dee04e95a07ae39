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
        Breakdown(columns, rows, frames);
    }

    // Each system's phases run again on their own, after a frame, to tell where an idle frame's time goes; the rest of
    // the frame is the components' updates, the tasks and the tweens.
    private static void Breakdown(int columns, int rows, int frames)
    {
        using var panel = new PuzzlePanelHost(columns, rows);
        var host = panel.Host;
        host.Input.PointerPosition = panel.OverPanel;
        for (int i = 0; i < 61 * 60; i++) host.RunFrame(PuzzleBoardHost.Frame);
        var whole = new FrameSamples();
        var parts = host.Systems.Select(s => (Name: s.GetType().Name, Input: new FrameSamples(), Layout: new FrameSamples(), Draw: new FrameSamples())).ToArray();
        for (int i = 0; i < frames; i++)
        {
            whole.Time(() => host.RunFrame(PuzzleBoardHost.Frame));
            int items = host.DrawList.Items.Count;
            for (int s = 0; s < parts.Length; s++)
            {
                var system = host.Systems[s];
                parts[s].Input.Time(() => system.ReadInput(host));
                parts[s].Layout.Time(() => system.Layout(host));
            }
            host.DrawList.Clear();
            for (int s = 0; s < parts.Length; s++)
            {
                var system = host.Systems[s];
                parts[s].Draw.Time(() => system.Draw(host));
            }
            if (host.DrawList.Items.Count != items) throw new InvalidOperationException($"The systems drew {host.DrawList.Items.Count} items again where the frame drew {items}.");
        }
        double total = whole.Percentile(0.5) * 1000, systems = 0;
        Console.WriteLine($"{columns * rows} pieces in the panel, idle frame median {total:0.0} µs, of which (medians):");
        foreach (var (name, input, layout, draw) in parts)
        {
            double[] us = [input.Percentile(0.5) * 1000, layout.Percentile(0.5) * 1000, draw.Percentile(0.5) * 1000];
            systems += us.Sum();
            Console.WriteLine($"  {name}: input {us[0]:0.0} µs, layout {us[1]:0.0} µs, drawing {us[2]:0.0} µs");
        }
        Console.WriteLine($"  the rest (updates, tasks, tweens): {Math.Max(0, total - systems):0.0} µs");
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

using System.Diagnostics;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Screens.Browser;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Bench;

/// <summary>
/// The picture browser opened on a folder of 200 twelve-megapixel photos, headless at 60 frames a second: how long
/// each frame's own work takes while the thumbnails arrive (the view scrolled down the whole folder, as a wheel
/// would) against frames of the same open browser once everything is made, and how soon the first screenful shows
/// on the first and on a second opening (the thumbnail cache filled). Frames in real time, so the workers run beside
/// them as they do in play: `QuarnPuzzle.Bench browser [folder]`.
/// </summary>
public static class PictureBrowserBench
{
    private const double FrameSeconds = 1.0 / 60;
    private const int OpeningFrames = 3;

    /// <summary>Frames (of the list being filled) in which a collection of generation 1 or 2 ran.</summary>
    private static readonly List<int> Collected = new();

    public static void Run(string? folder)
    {
        var dir = Directory.CreateTempSubdirectory("quarn-browser-bench-").FullName;
        try
        {
            folder ??= Photos(Path.Combine(dir, "photos"), 200);
            var content = Path.Combine(AppContext.BaseDirectory, "content");
            using var game = new EngineHost(new EngineOptions { ContentRoot = content, DataPath = Path.Combine(dir, "data") });
            StartScene.Build(game);
            game.Step(5);
            var screens = AppKernel.Kernel!.Container.Resolve<SceneManager>().CurrentSceneBehaviour!.ScreenManager;
            var levels = screens.ShowAtTop<LevelsScreen>();
            Frames(game, 60, null);
            var browser = screens.GetScreen<PictureBrowserScreen>();
            browser.FindStartFolder = () => folder;
            int count = Directory.GetFiles(folder).Length;
            Console.WriteLine($"{count} photos in {folder}; {Environment.ProcessorCount} cores; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");

            var made = new HashSet<int>();
            browser.Thumbnails!.Arrived += i => made.Add(i);
            var opened = Stopwatch.StartNew();
            levels.ShowPictureBrowser();
            var arriving = new List<double>();
            double listed = Until(game, () => browser.Listing != null && browser.Cells.Count > 0 && browser.Cells.All(c => c.Object.ActiveSelf), opened, arriving);
            double screenful = Until(game, () => InView(browser).Any() && InView(browser).All(c => c.ShowsPicture), opened, arriving);
            Console.WriteLine($"first opening: cells after {listed * 1000:0} ms, first screenful of thumbnails after {screenful * 1000:0} ms");
            // Down the folder a little faster than a reader scrolls, until every thumbnail has been made.
            var card = browser.Object.Find("Card")!.Find("Grid")!;
            var view = card.GetComponent<Quarn.Engine.UI.RectTransform>()!;
            var grid = card.Find("Content")!.GetComponent<Quarn.Engine.UI.RectTransform>()!;
            while (made.Count < count && opened.Elapsed.TotalSeconds < 300)
            {
                float end = grid.SizeDelta.Y - view.Rect.Height;
                if (InView(browser).All(c => c.ShowsPicture) && grid.AnchoredPosition.Y < end)
                    grid.AnchoredPosition = new System.Numerics.Vector2(0, MathF.Min(end, grid.AnchoredPosition.Y + 40));
                Frames(game, 1, arriving);
            }
            Console.WriteLine($"all {made.Count} made after {opened.Elapsed.TotalSeconds:0.0} s, {arriving.Count} frames");
            var opening = arriving.ToArray();
            var idle = new List<double>();
            Frames(game, 600, idle);
            // The same scroll again with every thumbnail made: what moving rows of cells costs by itself.
            var scrolling = new List<double>();
            grid.AnchoredPosition = System.Numerics.Vector2.Zero;
            Frames(game, 10, null);
            while (grid.AnchoredPosition.Y < grid.SizeDelta.Y - view.Rect.Height)
            {
                grid.AnchoredPosition = new System.Numerics.Vector2(0, MathF.Min(grid.SizeDelta.Y - view.Rect.Height, grid.AnchoredPosition.Y + 40));
                Frames(game, 1, scrolling);
            }
            Report("scrolling, all made", scrolling);
            Console.WriteLine("longest arriving frames (frame: ms): " + string.Join(", ", arriving.Select((ms, i) => (ms, i)).OrderByDescending(f => f.ms).Take(6).Select(f => $"{f.i}: {f.ms:0.0}")));
            Console.WriteLine("arriving frames with a gen-1/2 collection: " + string.Join(", ", Collected.Where(i => i >= 0).Take(20)));
            Report("while thumbnails arrive", arriving);
            Report("the browser idle", idle);
            arriving.Sort();
            idle.Sort();
            Console.WriteLine($"longest arriving frame / median idle frame: {arriving[^1] / idle[idle.Count / 2]:0.0}; / longest idle frame: {arriving[^1] / idle[^1]:0.00}");
            // The first frames lay the browser out and make its cells: the cost of opening it, not of thumbnails.
            double afterOpening = opening.Skip(OpeningFrames).Max();
            Console.WriteLine($"longest arriving frame after the first {OpeningFrames}: {afterOpening:0.00} ms, {afterOpening / idle[idle.Count / 2]:0.0} median idle frames, {afterOpening / idle[^1]:0.00} longest idle frames");

            browser.Hide();
            Frames(game, 30, null);
            var again = Stopwatch.StartNew();
            levels.ShowPictureBrowser();
            double second = Until(game, () => InView(browser).Any() && InView(browser).All(c => c.ShowsPicture), again, null);
            Console.WriteLine($"second opening (thumbnails cached): first screenful after {second * 1000:0} ms");
        }
        finally
        {
            AppKernel.Kernel?.Dispose();
            Directory.Delete(dir, true);
        }
    }

    private static IEnumerable<BrowserCellView> InView(PictureBrowserScreen browser) =>
        browser.Cells.Where(c => c.Object.ActiveSelf && c.Index >= 0 && !browser.Listing!.Entries[c.Index].IsFolder);

    private static double Until(EngineHost game, Func<bool> done, Stopwatch since, List<double>? times)
    {
        while (!done())
        {
            if (since.Elapsed.TotalSeconds > 120) throw new TimeoutException("The browser did not get there in two minutes.");
            Frames(game, 1, times);
        }
        return since.Elapsed.TotalSeconds;
    }

    /// <summary>Frames at 60 a second of real time; the time of each frame's work goes to <paramref name="times"/>.</summary>
    private static void Frames(EngineHost game, int frames, List<double>? times)
    {
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            int collections = GC.CollectionCount(1);
            game.RunFrame((float)FrameSeconds);
            double spent = Stopwatch.GetElapsedTime(start).TotalSeconds;
            times?.Add(spent * 1000);
            if (GC.CollectionCount(1) != collections) Collected.Add(times?.Count - 1 ?? -1);
            if (spent < FrameSeconds) Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds - spent));
        }
    }

    private static void Report(string what, List<double> ms)
    {
        var sorted = ms.OrderBy(x => x).ToArray();
        Console.WriteLine($"{what,-24} {sorted.Length,6} frames: median {sorted[sorted.Length / 2]:0.00} ms, 99th {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, longest {sorted[^1]:0.00} ms");
    }

    /// <summary>A 4000 × 3000 photo-like JPEG and copies of it under other names (each its own thumbnail to make).</summary>
    private static string Photos(string folder, int count)
    {
        Directory.CreateDirectory(folder);
        var first = Path.Combine(folder, "IMG_0001.jpg");
        File.WriteAllBytes(first, SyntheticJpeg.Create(4000, 3000, seed: 3));
        for (int i = 2; i <= count; i++) File.Copy(first, Path.Combine(folder, $"IMG_{i:0000}.jpg"));
        return folder;
    }
}

using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Quarn.Engine.Core;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Bench;

/// <summary>
/// The six pictures of a category, 1600 × 1200 each, loaded from the cache from request to texture through the real
/// start sequence, with frames paced at 60 Hz as on a screen. Besides the total time it reports the longest
/// main-thread frame while they load against an idle frame of the same scene.
/// </summary>
[WarmupCount(3)]
[IterationCount(15)]
public class PictureLoadBench
{
    private const int Pictures = 6;
    private const double FrameSeconds = 1.0 / 60;

    private readonly List<double> _longestFrames = new();
    private readonly List<double> _idleFrames = new();
    private readonly List<int> _frameCounts = new();
    private string _dir = null!;
    private EngineHost? _host;
    private List<LevelModel> _levels = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("quarn-bench-pictures-").FullName;
        var content = Path.Combine(_dir, "content", "Balance");
        Directory.CreateDirectory(content);
        var ids = Enumerable.Range(0, Pictures).Select(i => $"l{i}").ToArray();
        File.WriteAllText(Path.Combine(content, "Category.json"), """[{"Category":"Brenix","FolderId":"f1"}]""");
        File.WriteAllText(Path.Combine(content, "Levels.json"), "[" + string.Join(",", ids.Select((id, i) =>
            $$"""{"Id":"{{id}}","Image":"{{id}}","SizeX":4,"SizeY":3,"SizeXM":6,"SizeYM":4,"SizeXH":8,"SizeYH":6,"Category":"Brenix","Index":{{i}}}""")) + "]");
        File.WriteAllText(Path.Combine(content, "levelData.json"), "[" + string.Join(",", ids.Select(id => $$"""{"LevelId":"{{id}}","FileId":"pic_{{id}}"}""")) + "]");
        // The start also builds the piece catalogue and the start scene, so the shipped assets come along.
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var name in new[] { "PuzzleItems.json", "Localization.json" })
            File.Copy(Path.Combine(shipped, "Balance", name), Path.Combine(content, name));
        foreach (var folder in new[] { "Meshes", "Prefabs", "Fonts", "Shaders", "Audio" })
            if (Directory.Exists(Path.Combine(shipped, folder)))
                Directory.CreateSymbolicLink(Path.Combine(_dir, "content", folder), Path.Combine(shipped, folder));
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        for (int i = 0; i < Pictures; i++) File.WriteAllBytes(Path.Combine(data, "pic_" + ids[i]), SyntheticJpeg.Create(1600, 1200, seed: i));
    }

    [IterationSetup]
    public void StartGame()
    {
        _host = new EngineHost(new EngineOptions { ContentRoot = Path.Combine(_dir, "content"), DataPath = Path.Combine(_dir, "data") });
        StartScene.Build(_host);
        _levels = AppKernel.Kernel!.Container.Resolve<LevelService>().GetCategoryModel(Category.Brenix).Levels;
        var idle = new List<double>();
        for (int i = 0; i < 60; i++) idle.Add(PacedFrame());
        idle.Sort();
        _idleFrames.Add(idle[idle.Count / 2]);
    }

    [IterationCleanup]
    public void StopGame()
    {
        _host?.Dispose();
        AppKernel.Kernel?.Dispose();
    }

    [GlobalCleanup]
    public void Report()
    {
        Directory.Delete(_dir, recursive: true);
        if (_longestFrames.Count == 0) return;
        // The first results belong to the warm-up iterations (first-call compilation); keep the measured ones.
        var measured = _longestFrames.Skip(Math.Max(0, _longestFrames.Count - 15)).ToList();
        double longest = Median(measured), idle = Median(_idleFrames);
        Console.WriteLine($"// PictureLoad: frames per load (median) {Median(_frameCounts.Select(f => (double)f).ToList()):0}, " +
            $"longest loading frame (median of iterations) {longest * 1000:0.0} us, worst {measured.Max() * 1000:0.0} us, " +
            $"idle frame {idle * 1000:0.00} us, longest / idle {longest / idle:0.0}, worst / 60 Hz budget {measured.Max() / (FrameSeconds * 1000):0.00}");
    }

    [Benchmark]
    public int LoadCategoryFromCache()
    {
        var requests = _levels.Select(l => l.Sprite).ToList();
        double longest = 0;
        int frames = 0;
        while (!requests.All(r => r.IsCompleted))
        {
            longest = Math.Max(longest, PacedFrame());
            frames++;
        }
        _longestFrames.Add(longest);
        _frameCounts.Add(frames);
        return requests.Sum(r => r.Result.Texture.Width);
    }

    /// <summary>Runs one frame and waits out the rest of its 60 Hz slot; returns the frame's own work in milliseconds.</summary>
    private double PacedFrame()
    {
        var clock = Stopwatch.StartNew();
        _host!.RunFrame((float)FrameSeconds);
        double work = clock.Elapsed.TotalMilliseconds;
        while (clock.Elapsed.TotalSeconds < FrameSeconds) Thread.SpinWait(200);
        return work;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}

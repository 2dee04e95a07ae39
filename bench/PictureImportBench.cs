using System.Diagnostics;
using NetVips;
using QuarnPuzzle.Model.Pictures;

namespace QuarnPuzzle.Bench;

/// <summary>
/// Adding a 6000 × 4000 photo taken sideways (EXIF orientation 6): decode, turn, resize, store, thumbnail. The importer
/// against ImageMagick doing the same (`convert in -auto-orient -resize '8192x8192>' -quality 92 out.jpg`, then a
/// 320-pixel thumbnail of the result), for a camera JPEG, a CMYK JPEG and a PNG, taking turns in one run. Each is
/// seconds of work on one file, so a plain stopwatch over a few rounds: `QuarnPuzzle.Bench import [rounds]`.
/// </summary>
public static class PictureImportBench
{
    public static void Run(int rounds)
    {
        VipsRuntime.EnsureStarted();
        var folder = Path.Combine(Path.GetTempPath(), "quarn-import-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var photo = Path.Combine(folder, "photo.jpg");
            using (var image = Image.NewFromBuffer(SyntheticJpeg.Create(6000, 4000, seed: 5)))
            using (var sideways = image.Mutate(m => m.Set(GValue.GIntType, "orientation", 6)))
                sideways.Jpegsave(photo, q: 90);
            var cmyk = Path.Combine(folder, "cmyk.jpg");
            Convert($"{photo} -colorspace CMYK -quality 90 {cmyk}");
            var png = Path.Combine(folder, "photo.png");
            Convert($"{photo} {png}");

            Console.WriteLine($"{rounds} rounds each, median and fastest, ImageMagick and importer taking turns; libvips threads: {NetVips.NetVips.Concurrency}");
            Console.WriteLine($"{"case",-10} {"KiB",8} {"ImageMagick",22} {"importer",22} {"ratio",6}");
            foreach (var input in new[] { photo, cmyk, png })
            {
                var store = Path.Combine(folder, "pictures");
                var importer = new PictureImporter(store, new PictureLimits());
                var magick = new List<double>();
                var ours = new List<double>();
                for (var round = 0; round <= rounds; round++)
                {
                    Empty(store);
                    var m = Time(() => ImageMagick(input, store));
                    // An empty store each time: the copy would otherwise be found already there.
                    Empty(store);
                    var o = Time(() =>
                    {
                        var result = importer.Import(input);
                        if (!result.Succeeded) throw new InvalidOperationException($"{result.Refusal}: {result.Detail}");
                    });
                    // The first round warms both up (disk cache, libvips start) and is not counted.
                    if (round == 0) continue;
                    magick.Add(m);
                    ours.Add(o);
                }
                magick.Sort();
                ours.Sort();
                double mm = magick[magick.Count / 2], om = ours[ours.Count / 2];
                Console.WriteLine($"{Path.GetFileName(input),-10} {new FileInfo(input).Length / 1024,8} {mm,12:0} ms ({magick[0],5:0}) {om,12:0} ms ({ours[0],5:0}) {om / mm,6:0.00}");
            }

            // What the picture browser pays per photo it shows, the cache empty each time.
            var cacheFolder = Path.Combine(folder, "thumbnails");
            var cache = new PictureThumbnailCache(cacheFolder, new PictureLimits());
            foreach (var input in new[] { photo, png })
            {
                var times = new List<double>();
                for (var round = 0; round <= rounds; round++)
                {
                    Empty(cacheFolder);
                    var t = Time(() => cache.Get(input));
                    if (round > 0) times.Add(t);
                }
                times.Sort();
                Console.WriteLine($"browser thumbnail of {Path.GetFileName(input)}: {times[times.Count / 2]:0} ms median ({times[0]:0} fastest)");
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static double Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void ImageMagick(string input, string store)
    {
        var output = Path.Combine(store, "out.jpg");
        Convert($"{input} -auto-orient -resize 8192x8192> -quality 92 {output}");
        Convert($"{output} -thumbnail 320x320 -quality 92 {Path.Combine(store, "thumb.jpg")}");
    }

    private static void Empty(string store)
    {
        if (Directory.Exists(store)) Directory.Delete(store, true);
        Directory.CreateDirectory(store);
    }

    private static void Convert(string arguments)
    {
        var info = new ProcessStartInfo("convert") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments.Split(' ')) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"convert {arguments}: {error}");
    }
}

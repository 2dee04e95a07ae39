using Quarn.Engine.Tests.Imaging;

namespace QuarnPuzzle.Tests.Levels;

/// <summary>Downloaded bytes that do not decode to a picture the board may take: refused, never cached, fetched again later.</summary>
public class RefusedPictureTests
{
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "random bytes", JpegFixtures.RandomBytes(300_000, 7), "Not a JPEG file" },
        { "over the pixel cap", JpegFixtures.WithAnnouncedSize(JpegFixtures.Photo, 2048, 1024), "the largest accepted has 1048576 pixels" },
        { "thousands of scans", JpegFixtures.WithScans(JpegFixtures.Load("gray-progressive.jpg"), 3000), "more than 500 scans" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_downloaded_picture_that_is_refused_never_reaches_the_cache_and_is_fetched_again_after_the_pause(string what, byte[] bytes, string why)
    {
        var settings = new Dictionary<string, string?> { ["Drive:MaxPictureMegapixels"] = "1" };
        using var w = LevelWorld.Create(settings: settings, bundlePictures: false).Start();
        var store = new ControlledStore();
        store.Files["pic_b1"] = bytes;
        w.Drive.Service = store;

        var request = w.Level("b1").Sprite;
        w.StepUntil(() => w.H.Problems.Any(p => p.Contains("Picture of level b1 failed")));

        var problem = Assert.Single(w.H.Problems);
        Assert.True(problem.Contains(why, StringComparison.Ordinal), $"{what}: {problem}");
        Assert.Empty(Directory.EnumerateFiles(w.DataPath, "pic_b1*"));
        w.StepUntil(() => store.Downloads.Count == 2, 100);
        Assert.Empty(Directory.EnumerateFiles(w.DataPath, "pic_b1*"));
        Assert.False(request.IsCompleted);
    }
}

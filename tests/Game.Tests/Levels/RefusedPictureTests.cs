/*
 * Runs a game world over a controlled picture store to check what happens when a downloaded
 * picture is refused, or when its requester leaves during decoding. Both tests leave out the
 * bundled pictures and install the store before asking for the sprite, so the request has to
 * download pic_b1. The first follows a refusal through the problem list, the data folder and the
 * second download. The second cancels the request and then watches the permit count, with
 * StepWhile moving frames on while the decode runs.
 */
using Quarn.Engine.Tests.Imaging;

namespace QuarnPuzzle.Tests.Levels;

/// <summary>Downloaded bytes that do not decode to a picture the board may take: refused, never cached, fetched again later.</summary>
public class RefusedPictureTests
{
    /// <summary>
    /// Each row holds a label for failure messages, the bytes, and part of the expected reason.
    /// With the cap set to 1 megapixel (1024 × 1024 = 1048576 pixels), an announced 2048 × 1024 =
    /// 2097152 is too many.
    /// </summary>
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
        // The refusal does not fail the caller's request: it is still pending once the second
        // download has been asked for.
        Assert.False(request.IsCompleted);
    }

    [Fact]
    public void A_request_that_goes_away_mid_decode_ends_at_once_and_its_decode_keeps_the_permit_to_its_end()
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore();
        // Within the default cap, yet the better part of a second of decoding: 4096 × 4096 pixels, 490 scans.
        store.Files["pic_b1"] = JpegFixtures.WithScans(JpegFixtures.WithAnnouncedSize(JpegFixtures.Load("gray-progressive.jpg"), 4096, 4096), 490);
        w.Drive.Service = store;
        var permits = w.Images.CreateTextureSemaphore;
        using var cancel = new CancellationTokenSource();

        var request = w.Level("b1").GetSprite(cancel.Token);
        StepWhile(w, () => permits.Current == 0);
        cancel.Cancel();
        w.H.Host.Step(2, LevelWorld.Frame);

        Assert.True(request.IsCanceled);
        // The caller is already released, but the decode still counts against the semaphore until
        // it ends, which the next wait observes.
        Assert.Equal(1, permits.Current);
        StepWhile(w, () => permits.Current != 0);
        Assert.Empty(w.H.Problems);
        Assert.Empty(Directory.EnumerateFiles(w.DataPath, "pic_b1*"));
    }

    /// <summary>Steps frames without waiting for worker tasks (a decode must be able to outlast a frame here).</summary>
    private static void StepWhile(LevelWorld w, Func<bool> condition)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (condition())
        {
            // The limit is in wall time because a decode takes real time, however many frames are
            // stepped meanwhile.
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(20), "the condition never changed");
            w.H.Host.Step(1, LevelWorld.Frame);
            Thread.Sleep(1);
        }
    }
}

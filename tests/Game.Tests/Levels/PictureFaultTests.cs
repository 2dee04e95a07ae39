using Quarn.Engine.Pictures;
using Quarn.Engine.Tests.Imaging;
using Quarn.Engine.Tests.Pictures;
using Quarn.Engine.Tests.Services;

namespace QuarnPuzzle.Tests.Levels;

public sealed class PictureFaultTests : IDisposable
{
    private readonly FakeDriveServer _server = new();
    private readonly HostileReplies _hostile = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_download_that_stalls_after_its_headers_times_out_frees_its_permit_and_the_next_picture_downloads()
    {
        _server.Files["pic_b2"] = JpegFixtures.Photo;
        var stall = _hostile.StallAfterHeaders();
        _server.Handler = (context, stop) => context.Request.Url!.AbsolutePath.EndsWith("pic_b1", StringComparison.Ordinal)
            ? stall(context, stop)
            : FakeDriveServer.Reply(context, 200, "image/jpeg", JpegFixtures.Photo);
        using var w = NewWorld(timeoutSeconds: 3).Start();

        var stalled = w.Level("b1").Sprite;
        w.StepUntil(() => _server.Requests.Count == 1);
        var next = w.Level("b2").Sprite;
        var sprite = w.Await(next);

        Assert.Equal(96, sprite.Texture.Width);
        Assert.False(stalled.IsCompleted);
        Assert.Contains(w.H.Problems, p => p.Contains("Picture of level b1 failed") && p.Contains("timed out"));
    }

    [Fact]
    public void A_cache_file_over_the_picture_limit_is_deleted_and_fetched_again()
    {
        _server.Files["pic_b1"] = JpegFixtures.Photo;
        using var w = NewWorld().Start();
        using (var huge = File.Create(w.CachePath("pic_b1"))) huge.SetLength((1L << 20) + 1);

        var sprite = w.Await(w.Level("b1").Sprite);

        Assert.Equal(96, sprite.Texture.Width);
        Assert.Single(_server.Requests);
        Assert.Contains(w.H.Problems, p => p.Contains("pic_b1") && p.Contains("more than the picture limit"));
        w.StepUntil(() => File.Exists(w.CachePath("pic_b1")) && new FileInfo(w.CachePath("pic_b1")).Length == JpegFixtures.Photo.Length);
    }

    [Fact]
    public void Temporary_cache_files_of_an_earlier_run_are_removed_before_the_first_picture()
    {
        _server.Files["pic_b1"] = JpegFixtures.Photo;
        using var w = NewWorld();
        var leftover = w.CachePath("pic_b1") + ".part-" + Guid.NewGuid().ToString("N");
        var other = Path.Combine(w.DataPath, "notes.part-of-something.txt");
        File.WriteAllText(leftover, "half a picture");
        File.WriteAllText(other, "not ours");
        w.Start();

        w.Await(w.Level("b1").Sprite);

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(other));
    }

    private LevelWorld NewWorld(int timeoutSeconds = 30) => LevelWorld.Create(bundlePictures: false, settings: new()
    {
        [DrivePictureStoreOptions.ApiKeySetting] = "AIzaGameKey0123456789abcdefghijklmnopqr",
        [DrivePictureStoreOptions.BaseUriSetting] = _server.BaseUri,
        [DrivePictureStoreOptions.TimeoutSetting] = timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        [DrivePictureStoreOptions.MaxMegabytesSetting] = "1",
    });
}

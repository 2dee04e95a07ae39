using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tests.Imaging;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Tests.Levels;

public class LevelPictureTests
{
    [Fact]
    public void Without_an_api_key_the_bundled_picture_becomes_a_sprite_and_is_cached()
    {
        using var w = LevelWorld.Create().Start();
        Assert.Null(w.Drive.Client);

        var sprite = w.Await(w.Level("b1").Sprite);

        Assert.Equal(96, sprite.Texture.Width);
        Assert.Equal(64, sprite.Texture.Height);
        Assert.Equal(new RectF(0, 0, 96, 64), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(144f, sprite.PixelsPerUnit);
        Assert.True(sprite.Texture.Version > 0);
        using var decoder = new Quarn.Engine.Imaging.TurboJpegDecoder();
        var expected = decoder.Decode(JpegFixtures.Photo, out _);
        Assert.True(expected.AsSpan().SequenceEqual(sprite.Texture.Pixels.AsSpan(0, expected.Length)));
        w.StepUntil(() => File.Exists(w.CachePath("pic_b1")));
        Assert.Equal(JpegFixtures.Photo, File.ReadAllBytes(w.CachePath("pic_b1")));
        Assert.Equal(new[] { "pic_b1" }, Directory.GetFiles(w.DataPath, "pic_b1*").Select(Path.GetFileName));
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void A_cached_picture_loads_without_the_store_or_the_download_permit()
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore();
        w.Drive.Service = store;
        File.WriteAllBytes(w.CachePath("pic_b2"), JpegFixtures.Photo);
        int maxDownloadPermits = 0;
        var request = w.Level("b2").Sprite;

        w.StepUntil(() =>
        {
            maxDownloadPermits = Math.Max(maxDownloadPermits, w.Images.DownloadingSemaphore.Current);
            return request.IsCompleted;
        });

        Assert.True(request.IsCompletedSuccessfully);
        Assert.Empty(store.Downloads);
        Assert.Equal(0, maxDownloadPermits);
    }

    [Fact]
    public void Requests_for_one_level_share_one_load_and_a_finished_load_is_kept()
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore();
        store.Files["pic_b1"] = JpegFixtures.Photo;
        w.Drive.Service = store;
        var level = w.Level("b1");

        var first = level.Sprite;
        var second = level.GetSprite(CancellationToken.None);
        var a = w.Await(first);
        var b = w.Await(second);
        var third = level.Sprite;

        Assert.Same(a, b);
        Assert.True(third.IsCompletedSuccessfully);
        Assert.Same(a, w.Await(third));
        Assert.Single(store.Downloads);
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "zero bytes", Array.Empty<byte>() },
        { "random bytes", JpegFixtures.RandomBytes(3000, 5) },
        { "cut short", JpegFixtures.Truncated(JpegFixtures.Photo) },
        { "png renamed", JpegFixtures.PngBytes },
        { "65535 x 65535 header", JpegFixtures.WithAnnouncedSize(JpegFixtures.Photo, 65535, 65535) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_cache_file_is_deleted_and_the_picture_fetched_again(string name, byte[] damaged)
    {
        using var w = LevelWorld.Create().Start();
        File.WriteAllBytes(w.CachePath("pic_c1"), damaged);

        var sprite = w.Await(w.Level("c1").Sprite);

        Assert.Equal(96, sprite.Texture.Width);
        w.StepUntil(() => File.Exists(w.CachePath("pic_c1")) && new FileInfo(w.CachePath("pic_c1")).Length == JpegFixtures.Photo.Length);
        Assert.Equal(JpegFixtures.Photo, File.ReadAllBytes(w.CachePath("pic_c1")));
        Assert.True(w.H.Problems.Any(p => p.Contains("Cached picture pic_c1", StringComparison.Ordinal)), name);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_bad_picture_in_the_store_is_a_logged_error_retried_at_a_growing_pace(string name, byte[] bad)
    {
        using var w = LevelWorld.Create(bundlePictures: false).Start();
        var store = new ControlledStore();
        store.Files["pic_b1"] = bad;
        w.Drive.Service = store;

        var request = w.Level("b1").Sprite;
        w.StepUntil(() => store.Downloads.Count >= 5);

        Assert.False(request.IsCompleted);
        // Each try waits at least twice as long as the one before: 0.5, 1, 2 and 4 s of the host's clock.
        var at = store.Downloads.Select(d => d.At).ToArray();
        for (int i = 1; i < 5; i++)
            Assert.True(at[i] - at[i - 1] >= 0.5 * Math.Pow(2, i - 1) - 1e-6, $"try {i} after {at[i] - at[i - 1]} s");
        var errors = w.H.Problems.Where(p => p.StartsWith("<color=red>Picture of level b1 failed:", StringComparison.Ordinal)).ToList();
        Assert.InRange(errors.Count, 4, 5);
        Assert.True(errors.All(e => e.Contains("JPEG", StringComparison.Ordinal) || e.Contains("empty", StringComparison.Ordinal)), $"{name}: {errors[0]}");
        Assert.False(w.Banner.IsShowing);
    }

    [Fact]
    public void A_level_without_a_picture_record_fails_at_once_with_a_clear_error()
    {
        using var w = LevelWorld.Create(noRecord: new[] { "b3" }).Start();
        var store = new ControlledStore();
        w.Drive.Service = store;

        var request = w.Level("b3").Sprite;
        w.H.Host.Step(1, LevelWorld.Frame);

        var e = Assert.ThrowsAny<PictureRecordException>(() => request.GetAwaiter().GetResult());
        Assert.Contains("'b3' has no picture record", e.Message);
        Assert.Empty(store.Downloads);
        Assert.Equal(0, w.H.Host.Scheduler.PendingCount);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/dir")]
    [InlineData("..")]
    [InlineData("a\\b")]
    [InlineData("id with space")]
    public void A_file_id_that_is_not_a_store_id_never_reaches_the_file_system(string fileId)
    {
        using var w = LevelWorld.Create(fileIds: new() { ["b1"] = fileId }).Start();
        var store = new ControlledStore();
        w.Drive.Service = store;
        var before = Directory.GetFileSystemEntries(Path.GetDirectoryName(w.DataPath)!, "*", SearchOption.AllDirectories).Length;

        var request = w.Level("b1").Sprite;
        w.StepUntil(() => request.IsCompleted, 5);

        var e = Assert.ThrowsAny<PictureRecordException>(() => request.GetAwaiter().GetResult());
        Assert.Contains("is not a store id", e.Message);
        Assert.Empty(store.Downloads);
        Assert.Equal(before, Directory.GetFileSystemEntries(Path.GetDirectoryName(w.DataPath)!, "*", SearchOption.AllDirectories).Length);
    }
}

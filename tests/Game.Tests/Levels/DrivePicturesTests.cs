using Quarn.Engine.Pictures;
using Quarn.Engine.Tests.Imaging;
using Quarn.Engine.Tests.Pictures;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Tests.Levels;

public sealed class DrivePicturesTests : IDisposable
{
    private const string ApiKey = "AIzaGameKey0123456789abcdefghijklmnopqr";

    private readonly FakeDriveServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void With_an_api_key_pictures_come_from_drive_media_downloads_and_are_cached()
    {
        _server.Files["pic_b2"] = JpegFixtures.Photo;
        using var w = NewWorld().Start();
        Assert.IsType<DrivePictureStore>(w.Drive.Service);
        Assert.Equal("quarn-puzzle", w.Drive.Client!.ApplicationName);

        var sprite = w.Await(w.Level("b2").Sprite);

        Assert.Equal(96, sprite.Texture.Width);
        var request = Assert.Single(_server.Requests);
        Assert.Equal("/drive/v3/files/pic_b2", request.Path);
        Assert.Equal("media", request.Query["alt"]);
        Assert.Equal(ApiKey, request.Query["key"]);
        w.StepUntil(() => File.Exists(w.CachePath("pic_b2")));
        Assert.DoesNotContain(w.H.Problems, p => p.Contains(ApiKey, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(403)]
    [InlineData(404)]
    [InlineData(500)]
    public void A_drive_error_shows_the_banner_logs_without_the_key_and_is_retried(int status)
    {
        _server.Handler = (context, _) => FakeDriveServer.ReplyError(context, status, "Nope");
        using var w = NewWorld().Start();

        var request = w.Level("b1").Sprite;
        // Real HTTP takes wall-clock time while frames step on, so the banner's few seconds may be over by the retry.
        bool bannerSeen = false;
        w.StepUntil(() =>
        {
            bannerSeen |= w.Banner.IsShowing;
            return _server.Requests.Count >= 2;
        });

        Assert.True(bannerSeen);
        Assert.False(request.IsCompleted);
        var error = Assert.Single(w.H.Problems, p => p.Contains("Picture of level b1 failed", StringComparison.Ordinal));
        Assert.Contains($"HTTP {status}", error);
        Assert.DoesNotContain(w.H.Problems, p => p.Contains(ApiKey, StringComparison.Ordinal));
        Assert.False(File.Exists(w.CachePath("pic_b1")));
    }

    [Fact]
    public void Finding_pictures_by_name_lists_each_folder_once_on_its_first_page_with_exact_names()
    {
        _server.Folders["f1"] = Enumerable.Range(0, 250).Select(i => ($"id{i}", $"pic{i}.jpg")).ToList();
        _server.Folders["f2"] = new() { ("idc1", "img_c1.jpg"), ("idc2", "IMG_C2.jpg") };
        _server.Folders["f1"][1] = ("idb1", "img_b1.jpg");
        _server.Folders["f1"][230] = ("idb2", "img_b2.jpg");
        using var w = NewWorld().Start();

        var records = w.Await(w.Images.GetAllLevelInfo());

        Assert.Equal(new[] { "b1", "b2", "b3", "c1", "c2" }, records.Select(r => r.LevelId));
        Assert.Equal(new[] { "idb1", null, null, "idc1", null }, records.Select(r => r.FileId));
        Assert.Equal(2, _server.Requests.Count);
        Assert.All(_server.Requests, r => Assert.Equal("200", r.Query["pageSize"]));
        Assert.Equal(new[] { "'f1' in parents", "'f2' in parents" }, _server.Requests.Select(r => r.Query["q"]));
        Assert.Contains("<color=red>Image not found img_b2 Brenix</color>", w.H.Problems);
        Assert.Contains("<color=red>Image not found img_c2 Corlan</color>", w.H.Problems);
    }

    private LevelWorld NewWorld() => LevelWorld.Create(bundlePictures: false, settings: new()
    {
        [DrivePictureStoreOptions.ApiKeySetting] = ApiKey,
        [DrivePictureStoreOptions.BaseUriSetting] = _server.BaseUri,
        [DrivePictureStoreOptions.TimeoutSetting] = "10",
    });
}

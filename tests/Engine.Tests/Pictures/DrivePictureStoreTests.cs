using System.Net;
using Quarn.Engine.Config;
using Quarn.Engine.Pictures;

namespace Quarn.Engine.Tests.Pictures;

public sealed class DrivePictureStoreTests : IDisposable
{
    private const string ApiKey = "AIzaTestKey0123456789abcdefghijklmnopqr";

    private readonly FakeDriveServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public async Task Listing_asks_for_the_folders_children_with_a_page_of_200_and_the_key()
    {
        _server.Folders["folderA"] = new() { ("id1", "Cat.jpg"), ("id2", "Dog.jpg") };
        using var store = NewStore();

        var files = await store.ListFolderAsync("folderA");

        Assert.Equal(new[] { new PictureFile("Cat.jpg", "id1"), new PictureFile("Dog.jpg", "id2") }, files);
        var request = Assert.Single(_server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal("/drive/v3/files", request.Path);
        Assert.Equal("'folderA' in parents", request.Query["q"]);
        Assert.Equal("200", request.Query["pageSize"]);
        Assert.Equal(ApiKey, request.Query["key"]);
        Assert.Null(request.Query["fields"]);
        Assert.Null(request.Query["orderBy"]);
    }

    [Fact]
    public async Task Download_fetches_the_media_of_one_file_with_the_key()
    {
        var bytes = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray();
        _server.Files["file_1-A"] = bytes;
        using var store = NewStore();
        using var stream = new MemoryStream();

        await store.DownloadAsync("file_1-A", stream);

        Assert.Equal(bytes, stream.ToArray());
        var request = Assert.Single(_server.Requests);
        Assert.Equal("/drive/v3/files/file_1-A", request.Path);
        Assert.Equal("media", request.Query["alt"]);
        Assert.Equal(ApiKey, request.Query["key"]);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(403)]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public async Task Error_responses_fail_with_the_status_and_without_the_key(int status)
    {
        _server.Handler = (context, _) => FakeDriveServer.ReplyError(context, status, "Store says no");
        using var store = NewStore();

        var list = await Assert.ThrowsAsync<PictureStoreException>(() => store.ListFolderAsync("folderA"));
        var download = await Assert.ThrowsAsync<PictureStoreException>(() => store.DownloadAsync("fileA", new MemoryStream()));

        foreach (var e in new[] { list, download })
        {
            Assert.Contains($"HTTP {status}", e.Message);
            Assert.DoesNotContain(ApiKey, e.ToString());
        }
        Assert.Contains("folderA", list.Message);
        Assert.Contains("fileA", download.Message);
        // No hidden retries: one request per call.
        Assert.Equal(2, _server.Requests.Count);
    }

    [Fact]
    public async Task A_slow_response_fails_after_the_timeout_and_a_cancelled_request_ends_cancelled()
    {
        _server.Handler = async (context, stop) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), stop);
            await FakeDriveServer.ReplyJson(context, 200, """{"files":[]}""");
        };
        using var store = NewStore(TimeSpan.FromMilliseconds(300));

        var timedOut = await Assert.ThrowsAsync<PictureStoreException>(() => store.DownloadAsync("fileA", new MemoryStream()));
        Assert.Contains("timed out", timedOut.Message);

        using var patient = NewStore(TimeSpan.FromSeconds(30));
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => patient.ListFolderAsync("folderA", cancel.Token));
    }

    [Fact]
    public async Task A_response_cut_off_mid_body_fails_the_download()
    {
        _server.Handler = async (context, _) =>
        {
            context.Response.StatusCode = 200;
            context.Response.ContentType = "image/jpeg";
            context.Response.ContentLength64 = 100_000;
            await context.Response.OutputStream.WriteAsync(new byte[1000]);
            await context.Response.OutputStream.FlushAsync();
            context.Response.Abort();
        };
        using var store = NewStore();

        var e = await Assert.ThrowsAsync<PictureStoreException>(() => store.DownloadAsync("fileA", new MemoryStream()));
        Assert.Contains("fileA", e.Message);
        Assert.DoesNotContain(ApiKey, e.ToString());
    }

    [Fact]
    public async Task A_listing_that_is_not_json_fails_the_listing()
    {
        _server.Handler = (context, _) => FakeDriveServer.Reply(context, 200, "application/json", "{\"files\":[{\"id\":"u8.ToArray());
        using var store = NewStore();

        var e = await Assert.ThrowsAsync<PictureStoreException>(() => store.ListFolderAsync("folderA"));
        Assert.Contains("folderA", e.Message);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("x' or name contains '")]
    [InlineData("")]
    public async Task Ids_that_are_not_store_ids_never_reach_the_server(string id)
    {
        using var store = NewStore();

        await Assert.ThrowsAsync<ArgumentException>(() => store.ListFolderAsync(id));
        await Assert.ThrowsAsync<ArgumentException>(() => store.DownloadAsync(id, new MemoryStream()));

        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Settings_choose_drive_only_when_an_api_key_is_set()
    {
        var content = Path.GetTempPath();
        var without = EngineSettings.FromValues(new Dictionary<string, string?> { ["DataDir"] = content });
        var with = EngineSettings.FromValues(new Dictionary<string, string?>
        {
            ["DataDir"] = content,
            [DrivePictureStoreOptions.ApiKeySetting] = ApiKey,
            [DrivePictureStoreOptions.BaseUriSetting] = _server.BaseUri,
        });

        Assert.IsType<BundledPictureStore>(PictureStores.FromSettings(without, content, "quarn-puzzle"));
        using var drive = Assert.IsType<DrivePictureStore>(PictureStores.FromSettings(with, content, "quarn-puzzle"));
        Assert.Equal("quarn-puzzle", drive.Client.ApplicationName);
        Assert.Equal(ApiKey, drive.Client.ApiKey);
        Assert.Equal(_server.BaseUri, drive.Client.BaseUri);
    }

    private DrivePictureStore NewStore(TimeSpan? timeout = null) => new(new DrivePictureStoreOptions
    {
        ApiKey = ApiKey,
        ApplicationName = "quarn-puzzle",
        BaseUri = _server.BaseUri,
        Timeout = timeout ?? TimeSpan.FromSeconds(20),
    });
}

using Quarn.Engine.Pictures;
using Quarn.Engine.Tests.Services;
using Xunit.Abstractions;

namespace Quarn.Engine.Tests.Pictures;

/// <summary>Picture downloads from servers that attack them: the download fails in bounded time and memory.</summary>
public sealed class DrivePictureFaultTests : IDisposable
{
    private const long Limit = 1L << 20;
    private readonly FakeDriveServer _server = new();
    private readonly HostileReplies _hostile = new();
    private readonly ITestOutputHelper _output;

    public DrivePictureFaultTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _server.Dispose();

    public static TheoryData<string, string> Faults => new()
    {
        { "huge announced length", "announces 10737418240 bytes" },
        { "endless body", "passed the limit of 1048576 bytes" },
        { "stall after headers", "timed out" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_hostile_download_fails_with_memory_bounded_and_the_next_one_works(string fault, string error)
    {
        _server.Handler = fault switch
        {
            "huge announced length" => _hostile.HugeAnnounced(10L << 30),
            "endless body" => _hostile.Endless(),
            _ => _hostile.StallAfterHeaders(),
        };
        // Only the stall needs a short deadline; a busy machine gets room for the others.
        using var store = NewStore(fault == "stall after headers" ? 3 : 30);
        using var destination = new MemoryStream();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);

        var e = await Assert.ThrowsAsync<PictureStoreException>(() => store.DownloadAsync("fileA", destination).WaitAsync(TimeSpan.FromSeconds(60)));

        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        _output.WriteLine($"{fault}: '{e.Message}', kept {destination.Length} B, allocated {allocated} B, server sent {_hostile.Sent} B");
        Assert.Contains(error, e.Message);
        Assert.InRange(destination.Length, 0, Limit);
        Assert.InRange(allocated, 0, 64L << 20);

        _server.Handler = null;
        _server.Files["fileB"] = new byte[1000];
        using var next = new MemoryStream();
        await store.DownloadAsync("fileB", next).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(1000, next.Length);
    }

    [Fact]
    public async Task A_hostile_error_text_is_cut_short_and_cannot_forge_a_log_line()
    {
        string hostile = "Denied\n12:00:00.000 [Error] forged entry\r\u001b[31m" + new string('x', 30_000);
        _server.Handler = (context, _) => FakeDriveServer.ReplyJson(context, 500,
            System.Text.Json.JsonSerializer.Serialize(new { error = new { code = 500, message = hostile } }));
        using var store = NewStore();

        var e = await Assert.ThrowsAsync<PictureStoreException>(() => store.DownloadAsync("fileA", new MemoryStream()));

        Assert.Contains("Denied\\n12:00:00.000 [Error] forged entry\\r\\u001b[31m", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.InRange(e.Message.Length, 0, 400);
    }

    [Fact]
    public async Task A_huge_error_body_is_cut_before_the_client_reads_it()
    {
        // 40 MB of error text: the client would keep it whole in memory several times over.
        _server.Handler = async (context, stop) =>
        {
            context.Response.StatusCode = 500;
            context.Response.ContentType = "application/json";
            context.Response.SendChunked = true;
            await context.Response.OutputStream.WriteAsync("{\"error\":{\"code\":500,\"message\":\""u8.ToArray(), stop);
            var chunk = System.Text.Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
            for (int i = 0; i < 640; i++) await context.Response.OutputStream.WriteAsync(chunk, stop);
            await context.Response.OutputStream.WriteAsync("\"}}"u8.ToArray(), stop);
            context.Response.Close();
        };
        using var store = NewStore();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);

        var e = await Assert.ThrowsAsync<PictureStoreException>(() => store.DownloadAsync("fileA", new MemoryStream()));

        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        _output.WriteLine($"error body of 40 MB: '{e.Message}', allocated {allocated} B");
        Assert.Contains("HTTP 500", e.Message);
        Assert.InRange(e.Message.Length, 0, 400);
        Assert.InRange(allocated, 0, 16L << 20);
    }

    [Fact]
    public async Task An_endless_folder_listing_fails_bounded()
    {
        _server.Handler = _hostile.Endless();
        using var store = NewStore();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);

        var e = await Assert.ThrowsAsync<PictureStoreException>(() => store.ListFolderAsync("folderA").WaitAsync(TimeSpan.FromSeconds(60)));

        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        _output.WriteLine($"endless listing: '{e.Message}', allocated {allocated} B, server sent {_hostile.Sent} B");
        Assert.Contains("passed the limit", e.Message);
        Assert.InRange(allocated, 0, 96L << 20);
    }

    [Fact]
    public async Task A_folder_listing_that_stalls_after_its_headers_times_out()
    {
        _server.Handler = _hostile.StallAfterHeaders();
        using var store = NewStore(3);

        var e = await Assert.ThrowsAsync<PictureStoreException>(() => store.ListFolderAsync("folderA").WaitAsync(TimeSpan.FromSeconds(60)));

        Assert.Contains("timed out", e.Message);
    }

    [Fact]
    public void Settings_out_of_range_fall_back_to_the_defaults()
    {
        var settings = Config.EngineSettings.FromValues(new Dictionary<string, string?>
        {
            ["DataDir"] = Path.GetTempPath(),
            [DrivePictureStoreOptions.ApiKeySetting] = "key",
            [DrivePictureStoreOptions.BaseUriSetting] = _server.BaseUri,
            [DrivePictureStoreOptions.TimeoutSetting] = "1e300",
            [DrivePictureStoreOptions.MaxMegabytesSetting] = "NaN",
        });

        using var store = Assert.IsType<DrivePictureStore>(PictureStores.FromSettings(settings, Path.GetTempPath(), "quarn-puzzle"));

        Assert.Equal(TimeSpan.FromSeconds(60), store.Client.HttpClient.Timeout);
        Assert.Equal(DrivePictureStoreOptions.DefaultMaxPictureBytes, store.MaxPictureBytes);
    }

    private DrivePictureStore NewStore(double timeoutSeconds = 30) => new(new DrivePictureStoreOptions
    {
        ApiKey = "AIzaTestKey0123456789abcdefghijklmnopqr",
        ApplicationName = "quarn-puzzle",
        BaseUri = _server.BaseUri,
        Timeout = TimeSpan.FromSeconds(timeoutSeconds),
        MaxPictureBytes = Limit,
    });
}

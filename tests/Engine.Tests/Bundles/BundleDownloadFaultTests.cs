/*
 * Runs BundleDownloadRequest against a local FakeDriveServer whose handler misbehaves, and checks
 * that the failure is reported in the request's Error while disk and memory use stay bounded.
 * xUnit makes a new instance for each case, so server, client and temp folder are fresh each time
 * and closed in Dispose. A test sets the server's Handler before it sends; the theory then swaps
 * in a good handler and downloads again from the same address into the same folder.
 */
using System.Net;
using Quarn.Engine.Bundles;
using Quarn.Engine.Tasks;
using Quarn.Engine.Tests.Pictures;
using Quarn.Engine.Tests.Services;
using Xunit.Abstractions;

namespace Quarn.Engine.Tests.Bundles;

/// <summary>Bundle downloads from servers that attack them: memory, disk and time stay bounded and the next download works.</summary>
public sealed class BundleDownloadFaultTests : IDisposable
{
    private const long Limit = 2L << 20;
    private readonly FakeDriveServer _server = new();
    private readonly HostileReplies _hostile = new();
    private readonly TempDir _dir = new();
    /// <summary>
    /// The client's own timeout is off, so the time limit that ends a stall is the one in
    /// BundleLimits.
    /// </summary>
    private readonly HttpClient _client = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly ITestOutputHelper _output;

    public BundleDownloadFaultTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        _server.Dispose();
        _client.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Makes a new BundleCache at each use: requests and checks share the folder, not an instance.
    /// </summary>
    private BundleCache Cache => new(Path.Combine(_dir.Path, "bundles"));

    private Uri Address => new($"http://127.0.0.1:{_server.Port}/u/0/uc?id=b&export=download");

    /// <summary>
    /// The first text also picks the handler and the timeout in the test. A name the switch doesn't
    /// know gets the bomb, so a row must be renamed in those places too.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "huge announced length", "announces" },
        { "endless body", "passed the limit" },
        { "stall after headers", "Request timeout" },
        { "bomb", "not a valid archive" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_hostile_download_fails_bounded_leaves_nothing_and_the_next_one_succeeds(string fault, string error)
    {
        _server.Handler = fault switch
        {
            "huge announced length" => _hostile.HugeAnnounced(10L << 30),
            "endless body" => _hostile.Endless(),
            "stall after headers" => _hostile.StallAfterHeaders(),
            _ => (c, _) => FakeDriveServer.Reply(c, 200, "application/zip", BundleBombTests.Bomb(64L << 20)),
        };
        // The bomb weighs about 64 KB, so it passes the 2 MB download limit and meets the 4 MB
        // unpack limit. A stall lasts until its timeout, hence the short 3 seconds; both timeouts
        // stay below the 60 seconds at which WaitAsync gives up.
        var limits = new BundleLimits { MaxDownloadBytes = Limit, MaxUnpackedBytes = 2 * Limit, Timeout = TimeSpan.FromSeconds(fault == "stall after headers" ? 3 : 30) };
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        using var request = new BundleDownloadRequest(_client, Cache, Address, 1, limits);

        long peakDisk = await HostileReplies.PeakFolderSize(Cache.Folder, () => request.Send(new WorkerTasks()).WaitAsync(TimeSpan.FromSeconds(60)));
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        _output.WriteLine($"{fault}: error '{request.Error}', peak disk {peakDisk} B, allocated {allocated} B, server sent {_hostile.Sent} B");

        Assert.Contains(error, request.Error);
        Assert.Null(request.Bundle);
        Assert.InRange(peakDisk, 0, Limit);
        // The whole process's allocations, the server's own included: far below what the server offered.
        Assert.InRange(allocated, 0, 64L << 20);
        Assert.Equal(0, HostileReplies.FolderSize(Cache.Folder));

        _server.Handler = (c, _) => FakeDriveServer.Reply(c, 200, "application/zip", BundleBombTests.Bomb(1000));
        using var next = new BundleDownloadRequest(_client, Cache, Address, 1, limits);
        await next.Send(new WorkerTasks()).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Null(next.Error);
        Assert.NotNull(next.Bundle);
    }

    [Fact]
    public async Task A_hostile_reason_phrase_is_cut_short_and_escaped()
    {
        _server.Handler = (c, _) =>
        {
            c.Response.StatusDescription = "Broken " + new string('x', 5000);
            return FakeDriveServer.Reply(c, 500, "text/plain", "no"u8.ToArray());
        };
        using var request = new BundleDownloadRequest(_client, Cache, Address, 1);

        await request.Send(new WorkerTasks()).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.StartsWith("HTTP/1.1 500 Broken xxx", request.Error);
        // The phrase sent has 5007 characters; the bound covers the whole message, status line
        // included.
        Assert.InRange(request.Error!.Length, 0, 300);
    }
}

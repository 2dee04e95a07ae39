/*
 * Points an HttpCollectorAnalytics at a local test server and checks the posted JSON, the sent and
 * dropped counters and the warnings. The server's status and stall switch stand for a collector
 * that refuses or hangs. Events are sent in the background, so the tests wait for a request or a
 * counter before they check or change anything.
 */
using System.Text.Json;
using Quarn.Engine.Services;

namespace Quarn.Engine.Tests.Services;

public sealed class HttpCollectorAnalyticsTests : IDisposable
{
    private static readonly DateTime Moment = new(2024, 3, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly TestHttpServer _server = new();
    private readonly Warnings _warnings = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void CollectorReceivesEachEventAsAJsonPost()
    {
        using (var analytics = Collector())
        {
            analytics.LogEvent("MainMenuPlayClick");
            analytics.LogEvent("WatchDetailed", "Level", "7");
            analytics.LogEvent("LevelComplete", new[] { KeyValuePair.Create("Level", "7"), KeyValuePair.Create("difficult", "Easy") });
            // Waited for before the dispose, so the result does not hang on what disposing does
            // with events still queued.
            Assert.True(_server.WaitFor(3));
        }

        var requests = _server.Requests;
        Assert.All(requests, r =>
        {
            Assert.Equal("POST", r.Method);
            Assert.Equal("/collect/events", r.Path);
            Assert.StartsWith("application/json", r.ContentType);
        });
        // Sorted by name so that the indexes below hold whatever order the requests arrived in.
        var bodies = requests.Select(r => JsonDocument.Parse(r.Body).RootElement).OrderBy(e => e.GetProperty("name").GetString()).ToArray();
        Assert.Equal(new[] { "LevelComplete", "MainMenuPlayClick", "WatchDetailed" }, bodies.Select(b => b.GetProperty("name").GetString()));
        Assert.All(bodies, b => Assert.Equal("2024-03-05T06:07:08.009Z", b.GetProperty("time").GetString()));
        Assert.Equal("Easy", bodies[0].GetProperty("parameters").GetProperty("difficult").GetString());
        // An event without parameters still has the property, as an empty object; GetProperty
        // would throw if it were missing.
        Assert.Empty(bodies[1].GetProperty("parameters").EnumerateObject());
        Assert.Equal("7", bodies[2].GetProperty("parameters").GetProperty("Level").GetString());
        Assert.Empty(_warnings.Messages);
    }

    [Fact]
    public void RefusedEventsAreDroppedWithOneWarningUntilTheCollectorAnswersAgain()
    {
        _server.Status = 500;
        using var analytics = Collector();
        for (int i = 0; i < 5; i++) analytics.LogEvent("AdOpened");
        Assert.True(_server.WaitFor(5));
        // The server sees a request before the client has handled its answer, so the fifth drop
        // may come a little after the fifth request.
        Assert.True(SpinWait.SpinUntil(() => analytics.DroppedCount == 5, TimeSpan.FromSeconds(20)));
        Assert.Single(_warnings.Messages);
        Assert.Contains("500", _warnings.Messages[0]);

        _server.Status = 200;
        analytics.LogEvent("AdClosed");
        // The success has to be counted before the status changes again, or this event could meet
        // the 503. It also ends the first run of failures, which is why the next refusal gives a
        // second warning.
        Assert.True(SpinWait.SpinUntil(() => analytics.SentCount == 1, TimeSpan.FromSeconds(20)));

        _server.Status = 503;
        analytics.LogEvent("AdClick");
        Assert.True(SpinWait.SpinUntil(() => _warnings.Messages.Count == 2, TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void UnreachableCollectorNeitherThrowsNorTellsItsAddress()
    {
        int closedPort = TestHttpServer.FreePort();
        // The query value is there only to be searched for in the warning, which must show neither
        // it nor the port.
        using var analytics = new HttpCollectorAnalytics(new Uri($"http://127.0.0.1:{closedPort}/in?key=s3cr3t"), warn: _warnings.Add);

        analytics.LogEvent("NeedEnergy");
        analytics.LogEvent("AddEnergyClick");

        Assert.True(SpinWait.SpinUntil(() => analytics.DroppedCount == 2, TimeSpan.FromSeconds(20)));
        string warning = Assert.Single(_warnings.Messages);
        Assert.DoesNotContain("s3cr3t", warning);
        Assert.DoesNotContain(closedPort.ToString(), warning);
    }

    [Fact]
    public async Task AStalledCollectorFillsTheBoundedQueueAndLaterEventsAreDropped()
    {
        const int capacity = 4, events = 1000;
        _server.Stall();
        using var analytics = Collector(capacity);
        analytics.LogEvent("RequestRewardBasedVideo");
        // The first event has to be on its way to the stalled server before the flood, or it would
        // take one of the four places in the queue.
        Assert.True(_server.WaitFor(1));

        // Would hang if a call waited for room in the queue or for the network.
        var calls = Task.Run(() =>
        {
            for (int i = 0; i < events; i++) analytics.LogEvent("ShowGallery");
        });
        await calls.WaitAsync(TimeSpan.FromSeconds(20));
        // Four of the 1000 events fit in the queue and 996 are dropped. After the release the one
        // in flight and those four are sent, five in all.
        Assert.Equal(events - capacity, analytics.DroppedCount);

        _server.Release();
        Assert.True(SpinWait.SpinUntil(() => analytics.SentCount == 1 + capacity, TimeSpan.FromSeconds(20)));
        Assert.Equal(1 + capacity, _server.Requests.Count);
    }

    private HttpCollectorAnalytics Collector(int capacity = HttpCollectorAnalytics.DefaultCapacity) =>
        new(new Uri(_server.Url("/collect/events")), capacity, new FixedClock(Moment), _warnings.Add);
}

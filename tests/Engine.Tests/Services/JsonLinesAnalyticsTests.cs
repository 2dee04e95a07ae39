/*
 * Logs events through a JsonLinesAnalytics into a temporary folder and reads the file back, mostly
 * while the writer is still open. That proves a line is in the file when LogEvent returns, with no
 * flush or dispose needed. Simple records are compared as exact text, others are parsed so that
 * their escaping does not matter.
 */
using System.Text.Json;
using Quarn.Engine.Services;
using Quarn.Engine.Tests.Storage;

namespace Quarn.Engine.Tests.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private static readonly DateTime Moment = new(2024, 3, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EachFormIsOneLineReadableRightAfterTheCall()
    {
        using var analytics = new JsonLinesAnalytics(_folder.Path, clock: new FixedClock(Moment));

        analytics.LogEvent("AppLoaded");
        Assert.Equal("{\"time\":\"2024-03-05T06:07:08.009Z\",\"name\":\"AppLoaded\",\"parameters\":{}}", ReadLines().Single());

        analytics.LogEvent("GirlTap", "Level", "12");
        Assert.Equal("{\"time\":\"2024-03-05T06:07:08.009Z\",\"name\":\"GirlTap\",\"parameters\":{\"Level\":\"12\"}}", ReadLines()[1]);

        // Quotes, a backslash, a line break and non-ASCII letters. The break must be escaped, or
        // the record would spread over two lines and the count of three below would fail.
        string awkward = "say \"hi\"\nnext line \\ 拼图";
        analytics.LogEvent("LevelComplete", new[] { KeyValuePair.Create("Level", awkward), KeyValuePair.Create("difficult", "Hard") });
        var lines = ReadLines();
        Assert.Equal(3, lines.Length);
        using var last = JsonDocument.Parse(lines[2]);
        Assert.Equal("LevelComplete", last.RootElement.GetProperty("name").GetString());
        var parameters = last.RootElement.GetProperty("parameters");
        Assert.Equal(awkward, parameters.GetProperty("Level").GetString());
        Assert.Equal("Hard", parameters.GetProperty("difficult").GetString());
    }

    [Fact]
    public void ANewRunAppendsToTheLinesOfTheLastOne()
    {
        // Each writer is disposed before the next one opens the same file, as in two runs of a
        // program. If opening truncated the file, only the second name would be left.
        using (var first = new JsonLinesAnalytics(_folder.Path)) first.LogEvent("StartLoadingApp");
        using (var second = new JsonLinesAnalytics(_folder.Path)) second.LogEvent("AppLoaded");

        var names = ReadLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(new[] { "StartLoadingApp", "AppLoaded" }, names);
    }

    [Fact]
    public void EventsFromManyThreadsArriveWholeAndOnceEach()
    {
        const int threads = 8, perThread = 250;
        // This test uses the real clock, so the times are checked against a range with a second to
        // spare at both ends.
        var before = DateTime.UtcNow.AddSeconds(-1);
        using var analytics = new JsonLinesAnalytics(_folder.Path);

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < perThread; i++)
                analytics.LogEvent("PlayLevel", new[] { KeyValuePair.Create("Thread", t.ToString()), KeyValuePair.Create("Index", i.ToString()) });
        });

        var lines = ReadLines();
        // The writer is still open here, so all 2000 lines must have reached the file by the time
        // the parallel loop ends.
        Assert.Equal(threads * perThread, lines.Length);
        var seen = new HashSet<(string, string)>();
        foreach (string line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.Equal("PlayLevel", root.GetProperty("name").GetString());
            var time = root.GetProperty("time").GetDateTime();
            // GetDateTime gives the Utc kind only for text that ends in "Z"; a numeric offset
            // would give Local.
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
            var p = root.GetProperty("parameters");
            // Each pair of worker and index is logged once, so a repeated pair means a doubled
            // line, which is then shown as the failure message.
            Assert.True(seen.Add((p.GetProperty("Thread").GetString()!, p.GetProperty("Index").GetString()!)), line);
        }
    }

    [Fact]
    public void CallsAfterDisposeAreDroppedQuietly()
    {
        var analytics = new JsonLinesAnalytics(_folder.Path);
        analytics.LogEvent("AppLoaded");
        analytics.Dispose();

        // Must neither throw nor write: the file keeps the single line from before the dispose.
        analytics.LogEvent("AdClosed");

        Assert.Single(ReadLines());
    }

    // Opened the way another process would, while the writer still holds the file.
    private string[] ReadLines()
    {
        using var stream = new FileStream(_folder.File(JsonLinesAnalytics.DefaultFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Each record ends in a line break, so the split leaves an empty last entry, which is
        // removed to keep the counts right.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}

/*
 * Drives the writers through a FailingStream whose failure is switched by one shared flag, and
 * compares file sizes, lines and warnings. Make hides the difference between crash reports and
 * analytics, so the same theories run on both. The game log has its own tests because it reports
 * trouble through its message event and not through a warning callback.
 */
using Quarn.Engine.Logging;
using Quarn.Engine.Services;
using Quarn.Engine.Tests.Storage;

namespace Quarn.Engine.Tests.Services;

/// <summary>The log, analytics and crash-report writers on a full disk and at their size bound.</summary>
public sealed class FullDiskTests : IDisposable
{
    private static readonly DateTime Moment = new(2024, 3, 5, 6, 7, 8, DateTimeKind.Utc);
    private readonly TempDataFolder _folder = new();
    private readonly Warnings _warnings = new();
    /// <summary>
    /// The streams read this through a closure at each write, on whichever thread writes, so
    /// setting it acts on files already open.
    /// </summary>
    private volatile bool _full;

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Writers => new() { "crash reports", "analytics" };

    /// <summary>A writer of the kind named, with an action that writes one record.</summary>
    private (IDisposable Writer, Action Write, string Path, string OldPath) Make(string kind, long maxBytes = 10L << 20)
    {
        // Handed to the writer as its way to open files, so the file it starts after reaching the
        // bound is wrapped too.
        Func<string, Stream> open = p => new FailingStream(p, () => _full);
        if (kind == "analytics")
        {
            var analytics = new JsonLinesAnalytics(_folder.Path, JsonLinesAnalytics.DefaultFileName, new FixedClock(Moment), _warnings.Add, maxBytes, open);
            return (analytics, () => analytics.LogEvent("LevelStart", "level", "sea_01"), analytics.FilePath, analytics.OldFilePath);
        }
        var reporter = new FileCrashReporter(_folder.Path, FileCrashReporter.DefaultFileName, new FixedClock(Moment), _warnings.Add, maxBytes, open);
        return (reporter, () => reporter.RecordException(new InvalidOperationException("boom")), reporter.FilePath, reporter.OldFilePath);
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_full_disk_drops_records_with_one_warning_and_writing_resumes_when_there_is_room(string kind)
    {
        var (writer, write, path, _) = Make(kind);
        using (writer)
        {
            write();
            // The length of exactly one record, which the checks below use as their unit.
            long before = new FileInfo(path).Length;
            _full = true;
            for (int i = 0; i < 5; i++) write();
            Assert.Equal(before, new FileInfo(path).Length);
            _full = false;
            write();
            // The fixed clock and unchanged content make records equally long. Exactly two of them
            // show that the five refused ones left no bytes and were not written later.
            Assert.Equal(2 * before, new FileInfo(path).Length);
        }
        // Read after the writer is disposed, so a second warning given while closing would be
        // noticed as well.
        var warning = Assert.Single(_warnings.Messages);
        Assert.Contains("No space left on device", warning);
        Assert.Contains(path, warning);
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_file_at_its_bound_becomes_the_one_old_file_and_a_new_one_starts(string kind)
    {
        var (writer, write, path, oldPath) = Make(kind, maxBytes: 1000);
        using (writer)
        {
            // Enough to pass the bound more than once: an analytics line here is 88 bytes, so 60
            // make 5280 against a bound of 1000.
            for (int i = 0; i < 60; i++) write();
        }

        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(oldPath).Length, 1, 1000);
        // Exactly two files may remain, so an earlier old file must have been replaced. Both sides
        // are sorted because GetFiles promises no order.
        Assert.Equal(new[] { oldPath, path }.Order(), Directory.GetFiles(_folder.Path).Order());
        Assert.Empty(_warnings.Messages);
    }

    [Fact]
    public void The_game_log_on_a_full_disk_warns_once_and_logging_goes_on()
    {
        var log = new EngineLog();
        var seen = new List<string>();
        // The handler may run on any logging thread, and List is not made for concurrent adds,
        // hence the lock.
        log.MessageLoggedThreaded += (m, _, k) => { lock (seen) seen.Add($"{k}: {m}"); };
        var path = Path.Combine(_folder.Path, "game.log");
        Assert.True(log.OpenFile(path, p => new FailingStream(p, () => _full, FileMode.Create)));

        log.Info("first");
        _full = true;
        for (int i = 0; i < 5; i++) log.Error("lost " + i);
        _full = false;
        log.Info("after");
        // Closed before reading, because ReadAllLines does not share the file with a writer and
        // could fail to open it.
        log.CloseFile();

        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.EndsWith("first", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("after", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("lost"));
        Assert.Single(seen, m => m.StartsWith("Warning: The game log cannot be written to", StringComparison.Ordinal));
        // The lost messages are missing only from the file; listeners must still get all five.
        Assert.Equal(5, seen.Count(m => m.Contains("lost")));
    }

    [Fact]
    public void An_unwritable_game_log_is_warned_about_and_the_log_goes_on_without_its_file()
    {
        var log = new EngineLog();
        var seen = new List<string>();
        log.MessageLoggedThreaded += (m, _, k) => seen.Add($"{k}: {m}");
        // A folder where the file should be: it can't be opened for writing.
        var path = Path.Combine(_folder.Path, "game.log");
        Directory.CreateDirectory(path);

        // A file that can't be opened gives false and a warning, not an exception, so the log
        // stays usable.
        Assert.False(log.OpenFile(path));
        log.Info("still logging");

        Assert.Single(seen, m => m.StartsWith("Warning: The game log cannot be written to " + path, StringComparison.Ordinal));
        Assert.Contains("Log: still logging", seen);
    }
}

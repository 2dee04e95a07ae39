/*
 * Checks that FirebaseLogger turns log entries into crash reports. Each test builds it over an
 * EngineLog and a RecordingCrashReporter, writes to the log, and reads the recorded reports back;
 * the logger itself is never called.
 */
using Quarn.Engine.Logging;
using Quarn.Engine.Services;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Frame;

public class FirebaseLoggerTests
{
    [Fact]
    public void EveryKindButInformationBecomesAReportWithItsStack()
    {
        var log = new EngineLog();
        var reporter = new RecordingCrashReporter();
        // The constructor alone connects the two, so the instance need not be kept.
        _ = new FirebaseLogger(log, reporter);
        log.Write("x", "stack-of-x", LogKind.Warning);
        log.Info("just info");
        log.Error("e");
        log.Assert("a");
        log.Exception(new InvalidOperationException("boom"));
        var reports = reporter.Reports.Select(r => r.exception).ToList();
        Assert.Equal(new[] { "Warning x", "Error e", "Assert a", "Exception InvalidOperationException: boom" }, reports.Select(r => r.Message));
        Assert.Equal("stack-of-x", reports[0].StackTrace);
        Assert.IsType<FirebaseLogger.FirebaseException>(reports[0]);
    }

    [Fact]
    public void ErrorOnAWorkerIsReportedFromThatThread()
    {
        var log = new EngineLog();
        var reporter = new RecordingCrashReporter();
        _ = new FirebaseLogger(log, reporter);
        int worker = 0;
        var t = new Thread(() => { worker = Environment.CurrentManagedThreadId; log.Error("decode failed"); });
        t.Start();
        t.Join();
        // The recorded thread id equals the worker's, so the report was made on the thread that
        // logged, not handed to another.
        var (e, thread) = Assert.Single(reporter.Reports);
        Assert.Equal("Error decode failed", e.Message);
        Assert.Equal(worker, thread);
    }
}

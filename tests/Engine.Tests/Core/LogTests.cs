using Quarn.Engine.Logging;

namespace Quarn.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void MessagesArriveOnTheLoggingThreadWithKindAndStack()
    {
        var log = new EngineLog();
        var seen = new System.Collections.Concurrent.ConcurrentBag<(string m, LogKind k, int thread, string stack)>();
        log.MessageLoggedThreaded += (m, s, k) => seen.Add((m, k, Environment.CurrentManagedThreadId, s));
        int workerThread = 0;
        var t = new Thread(() => { workerThread = Environment.CurrentManagedThreadId; log.Warning("from worker"); });
        t.Start();
        t.Join();
        log.Info("info");
        Parallel.For(0, 200, i => log.Error("e" + i));
        Assert.Contains(seen, x => x.m == "from worker" && x.k == LogKind.Warning && x.thread == workerThread && x.stack.Length > 0);
        Assert.Contains(seen, x => x.m == "info" && x.k == LogKind.Log);
        Assert.Equal(200, seen.Count(x => x.k == LogKind.Error));
    }

    [Fact]
    public void ExceptionLogsCarryTheExceptionsOwnStackTrace()
    {
        var log = new EngineLog();
        string? stack = null;
        log.MessageLoggedThreaded += (_, s, _) => stack = s;
        try { throw new InvalidOperationException("x"); }
        catch (Exception e) { log.Exception(e); }
        Assert.Contains(nameof(ExceptionLogsCarryTheExceptionsOwnStackTrace), stack);
    }
}

using System.Collections.Concurrent;

namespace Quarn.Engine.Services;

/// <summary>Keeps reports in memory, with the thread each came from.</summary>
public sealed class RecordingCrashReporter : ICrashReporter
{
    private readonly ConcurrentQueue<(Exception exception, int threadId)> _reports = new();

    public IReadOnlyList<(Exception exception, int threadId)> Reports => _reports.ToArray();

    public void RecordException(Exception exception) => _reports.Enqueue((exception, Environment.CurrentManagedThreadId));
}

using System.Collections.Concurrent;

namespace Quarn.Engine.Services;

/// <summary>Keeps events in memory; the default when no outside service is configured, and what tests inspect.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly ConcurrentQueue<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events.ToArray();

    public void LogEvent(string name) => _events.Enqueue(new AnalyticsEvent(name, Array.Empty<KeyValuePair<string, string>>()));

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        _events.Enqueue(new AnalyticsEvent(name, new[] { KeyValuePair.Create(parameterName, parameterValue) }));

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        _events.Enqueue(new AnalyticsEvent(name, parameters.ToArray()));
}

/// <summary>One analytics event as sent.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters);

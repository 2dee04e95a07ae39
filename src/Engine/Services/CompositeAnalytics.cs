/*
 * Fans each call out on the caller's thread, in constructor order, so it returns only after the
 * last target has; with no targets it does nothing.
 */
namespace Quarn.Engine.Services;

/// <summary>Sends every event to each of several analytics targets in turn; disposing it disposes them.</summary>
public sealed class CompositeAnalytics : IAnalytics, IDisposable
{
    private readonly IAnalytics[] _targets;

    /// <summary>
    /// Copied, so later changes to the caller's array don't alter the targets.
    /// </summary>
    public CompositeAnalytics(params IAnalytics[] targets) => _targets = targets.ToArray();

    public IReadOnlyList<IAnalytics> Targets => _targets;

    public void LogEvent(string name)
    {
        // An exception from one target goes straight to the caller, and the targets after it miss
        // the event.
        foreach (var t in _targets) t.LogEvent(name);
    }

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        foreach (var t in _targets) t.LogEvent(name, parameterName, parameterValue);
    }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        foreach (var t in _targets) t.LogEvent(name, parameters);
    }

    public void Dispose()
    {
        // Targets that aren't disposable are skipped; passing in one that is hands over its
        // ownership.
        foreach (var t in _targets.OfType<IDisposable>()) t.Dispose();
    }
}

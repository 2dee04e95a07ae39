namespace Quarn.Engine.Services;

/// <summary>Hands every report to each of several crash reporters in turn; disposing it disposes them.</summary>
public sealed class CompositeCrashReporter : ICrashReporter, IDisposable
{
    private readonly ICrashReporter[] _targets;

    public CompositeCrashReporter(params ICrashReporter[] targets) => _targets = targets.ToArray();

    public IReadOnlyList<ICrashReporter> Targets => _targets;

    public void RecordException(Exception exception)
    {
        foreach (var t in _targets) t.RecordException(exception);
    }

    public void Dispose()
    {
        foreach (var t in _targets.OfType<IDisposable>()) t.Dispose();
    }
}

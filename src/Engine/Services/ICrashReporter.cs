namespace Quarn.Engine.Services;

/// <summary>Receives non-fatal error reports (message and stack trace). Callable from any thread.</summary>
public interface ICrashReporter
{
    void RecordException(Exception exception);
}

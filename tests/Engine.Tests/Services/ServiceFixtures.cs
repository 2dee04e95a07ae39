using Quarn.Engine.Device;

namespace Quarn.Engine.Tests.Services;

/// <summary>A clock stopped at one moment.</summary>
internal sealed class FixedClock(DateTime utcNow) : IClock
{
    public DateTime UtcNow { get; } = utcNow;
}

/// <summary>A report made from a log message: never thrown, its stack trace is the text that came with the message.</summary>
internal sealed class LoggedException(string message, string stackTrace) : Exception(message)
{
    public override string StackTrace { get; } = stackTrace;
}

/// <summary>Collects warnings from any thread.</summary>
internal sealed class Warnings
{
    private readonly List<string> _messages = new();

    public IReadOnlyList<string> Messages
    {
        get { lock (_messages) return _messages.ToArray(); }
    }

    public void Add(string message)
    {
        lock (_messages) _messages.Add(message);
    }
}

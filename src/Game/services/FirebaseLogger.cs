using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Services;

namespace QuarnPuzzle.Services;

/// <summary>
/// Forwards every log message except plain information to the crash reporter, on the thread that logged it.
/// Lives as long as the application; there is no unsubscription.
/// </summary>
public sealed class FirebaseLogger
{
    private readonly ICrashReporter _crashReporter;

    public FirebaseLogger(EngineLog log, ICrashReporter crashReporter)
    {
        _crashReporter = crashReporter;
        log.MessageLoggedThreaded += OnMessage;
    }

    private void OnMessage(string message, string stackTrace, LogKind kind)
    {
        if (kind == LogKind.Log) return;
        _crashReporter.RecordException(new FirebaseException(string.Format("{0} {1}", kind, message), stackTrace));
    }

    /// <summary>An error report built from a log message, carrying the stack trace delivered with it.</summary>
    public sealed class FirebaseException : Exception
    {
        private readonly string _stackTrace;

        public FirebaseException(string message, string stackTrace) : base(message) => _stackTrace = stackTrace;

        public override string StackTrace => _stackTrace;
    }
}

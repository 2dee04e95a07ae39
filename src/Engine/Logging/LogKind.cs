namespace Quarn.Engine.Logging;

/// <summary>Kinds of log message, numbered as the crash reporter expects them.</summary>
public enum LogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

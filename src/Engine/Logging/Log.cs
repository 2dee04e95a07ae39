namespace Quarn.Engine.Logging;

/// <summary>Shortcut to the running host's log; outside a host, messages go to standard error.</summary>
public static class Log
{
    private static EngineLog Channel => EngineHost.CurrentOrNull?.Log ?? Fallback;

    private static readonly EngineLog Fallback = new() { EchoToConsole = true };

    public static void Info(string message) => Channel.Info(message);

    public static void Warning(string message) => Channel.Warning(message);

    public static void Error(string message) => Channel.Error(message);

    public static void Assert(string message) => Channel.Assert(message);

    public static void Exception(Exception exception) => Channel.Exception(exception);
}

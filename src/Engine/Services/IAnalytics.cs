namespace Quarn.Engine.Services;

/// <summary>Named analytics events with text parameters. Callable from any thread.</summary>
public interface IAnalytics
{
    void LogEvent(string name);

    void LogEvent(string name, string parameterName, string parameterValue);

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}

using Quarn.Engine.Services;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>Records every event with the scene that was current at the moment it was sent.</summary>
internal sealed class SceneAtEventAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public List<(string Event, string? Scene)> Scenes { get; } = new();

    public void LogEvent(string name) => LogEvent(name, Array.Empty<KeyValuePair<string, string>>());

    public void LogEvent(string name, string parameterName, string parameterValue) => LogEvent(name, new[] { KeyValuePair.Create(parameterName, parameterValue) });

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        bool started = _events.Any(e => e.Name == "AppLoaded");
        _events.Add(new AnalyticsEvent(name, parameters.ToArray()));
        // Before the start has ended the scene manager is not bound yet.
        if (started) Scenes.Add((name, AppKernel.Kernel?.Container.Resolve<SceneManager>().CurrentSceneBehaviour?.GetType().Name));
    }
}

using Quarn.Engine;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;

namespace QuarnPuzzle.App;

/// <summary>
/// The development setting "Debug:Scenario": opens that scenario of <see cref="ScreenScenarios"/> right after the
/// start, so the real window shows the very state the preview tool and the tests look at.
/// </summary>
public static class ScenarioDebugStart
{
    public const string Setting = "Debug:Scenario";

    public static void Run(EngineHost host)
    {
        if (host.Settings.Get(Setting) is not { } name) return;
        if (!ScreenScenarios.Names.Contains(name))
        {
            Log.Error($"<color=red>{Setting} names no scenario '{name}'; known: {string.Join(", ", ScreenScenarios.Names)}.</color>");
            return;
        }
        Open(name).Forget(e => $"<color=red>{Setting} could not open '{name}': {e.Message}</color>");
    }

    private static async Task Open(string name)
    {
        // As the preview does: the main menu has laid itself out before the scenario goes over it.
        for (int i = 0; i < 5; i++) await Await.NextFrame();
        await ScreenScenarios.OpenAsync(name);
        Log.Info($"Scenario {name} is shown.");
    }
}

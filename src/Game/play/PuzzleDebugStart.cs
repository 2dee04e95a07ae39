using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;
using Quarn.Engine;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>
/// Test and development settings: "Debug:OpenLevel" opens that level's puzzle at "Debug:Difficulty" (Easy by
/// default) right after the start.
/// </summary>
public static class PuzzleDebugStart
{
    public static void Run(EngineHost host)
    {
        var settings = host.Settings;
        if (settings.Get("Debug:OpenLevel") is not { } levelId) return;
        var difficult = Enum.TryParse<Difficult>(settings.Get("Debug:Difficulty") ?? "Easy", true, out var d) ? d : Difficult.Easy;
        Open(levelId, difficult).Forget();
    }

    private static async Task Open(string levelId, Difficult difficult)
    {
        var container = AppKernel.Kernel!.Container;
        LevelModel? level = null;
        foreach (var category in container.Resolve<LevelService>().CategoryModels)
            foreach (var l in category.Levels)
                if (l.Def.Id == levelId) level = l;
        if (level == null)
        {
            Log.Error($"<color=red>Debug:OpenLevel names no level '{levelId}'.</color>");
            return;
        }
        var model = new PuzzleModel(level, difficult);
        await model.Await();
        container.Resolve<SceneManager>().Get<PuzzleScene>().Show(model);
        EngineHost.Current.Analytics.LogEvent("PlayLevel", "Level", level.Def.Id);
    }
}

using Quarn.Engine;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>
/// Test and development settings: "Debug:OpenLevel" opens that level's puzzle at "Debug:Difficulty" (Easy by
/// default), or at the piece count "Debug:Pieces" (a step of the level start), right after the start, with joining and
/// rotation when "Debug:JoinPieces" and "Debug:Rotation" are true.
/// </summary>
public static class PuzzleDebugStart
{
    public static void Run(EngineHost host, DiContainer container)
    {
        var settings = host.Settings;
        if (settings.Get("Debug:OpenLevel") is not { } levelId) return;
        var difficult = Enum.TryParse<Difficult>(settings.Get("Debug:Difficulty") ?? "Easy", true, out var d) ? d : Difficult.Easy;
        if (container.Resolve<LevelService>().FindLevel(levelId) is not { } level)
        {
            Log.Error($"<color=red>Debug:OpenLevel names no level '{levelId}'.</color>");
            return;
        }
        int pieces = int.TryParse(settings.Get("Debug:Pieces"), out var p) && PuzzleGridChooser.Steps.Contains(p) ? p : 0;
        if (settings.Get("Debug:Pieces") != null && pieces == 0)
            Log.Error($"<color=red>Debug:Pieces '{settings.Get("Debug:Pieces")}' is not a piece count of the level start; the level opens at {difficult}.</color>");
        var rules = new PuzzleRules(IsTrue(settings.Get("Debug:JoinPieces")), IsTrue(settings.Get("Debug:Rotation")));
        container.Resolve<PuzzleStarter>().Start(new PuzzleStartRequest(level, difficult, rules, pieces))
            .Forget(e => $"<color=red>Debug:OpenLevel could not open level '{levelId}': {e.Message}</color>");
    }

    private static bool IsTrue(string? value) => bool.TryParse(value, out var b) && b;
}

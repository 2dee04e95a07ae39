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
/// default) right after the start; "Debug:Grid" ("100x100") cuts it into that many columns and rows instead of its own.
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
        if (settings.Get("Debug:Grid") is { } grid) SetGrid(level.Def, difficult, grid);
        container.Resolve<PuzzleStarter>().Start(new PuzzleStartRequest(level, difficult))
            .Forget(e => $"<color=red>Debug:OpenLevel could not open level '{levelId}': {e.Message}</color>");
    }

    // For looking at and measuring large boards before a level offers them.
    private static void SetGrid(LevelDef def, Difficult difficult, string grid)
    {
        var parts = grid.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int columns) || !int.TryParse(parts[1], out int rows)
            || columns is < 1 or > 200 || rows is < 1 or > 200)
        {
            Log.Error($"<color=red>Debug:Grid '{grid}' is not COLUMNSxROWS with each from 1 to 200.</color>");
            return;
        }
        switch (difficult)
        {
            case Difficult.Easy:
                (def.SizeX, def.SizeY) = (columns, rows);
                break;
            case Difficult.Medium:
                (def.SizeXM, def.SizeYM) = (columns, rows);
                break;
            default:
                (def.SizeXH, def.SizeYH) = (columns, rows);
                break;
        }
    }
}

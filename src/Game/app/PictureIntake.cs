using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Pictures;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Screens.MainMenu;

namespace QuarnPuzzle.App;

/// <summary>
/// Takes picture files dropped on the window or named on the command line (both arrive as the input's dropped files),
/// adds them to "My pictures" once the menus are up, opens the first in the level start and names the files that
/// could not be added. A puzzle in play is not interrupted: files wait until the player is back in the menus.
/// </summary>
public sealed class PictureIntake : Component
{
    /// <summary>Adding that takes longer than this shows "Adding pictures…".</summary>
    public const double NoticeAfter = 0.3;

    [Inject] private SceneManager _sceneManager = null!;
    [Inject] private OwnPictureService _ownPictures = null!;
    [Inject] private LevelService _levelService = null!;
    [Inject] private LocalizationService _localization = null!;
    private readonly List<string> _waiting = new();

    /// <summary>The last adding, for tests; null or completed when none is under way.</summary>
    public Task? Adding { get; private set; }

    protected override void OnUpdate()
    {
        var dropped = Object.Host.Input.DroppedFiles;
        if (dropped.Count > 0) _waiting.AddRange(dropped);
        // One adding at a time; files dropped meanwhile wait for the next.
        if (_waiting.Count == 0 || Adding is { IsCompleted: false }) return;
        if (_sceneManager.CurrentSceneBehaviour is not MainScene main || main.ScreenManager.CurrentScreen == null) return;
        var paths = _waiting.ToArray();
        _waiting.Clear();
        Adding = AddAndOpen(paths, main.ScreenManager);
        Adding.Forget(e => $"<color=red>Adding pictures failed: {e.Message}</color>");
    }

    private async Task AddAndOpen(IReadOnlyList<string> paths, ScreenManager screens)
    {
        var notice = screens.GetScreen<PictureNoticeScreen>();
        var adding = _ownPictures.Add(paths);
        double showAt = Object.Host.Time.WallSeconds + NoticeAfter;
        bool shown = false;
        while (!adding.IsCompleted)
        {
            if (!shown && Object.Host.Time.WallSeconds >= showAt)
            {
                notice.ShowAdding();
                shown = true;
            }
            await Await.NextFrame();
        }
        if (shown) notice.Hide();
        var results = await adding;
        LevelModel? first = null;
        var reasons = new List<string>();
        foreach (var (result, level) in results)
        {
            if (level != null)
            {
                Log.Info($"Added picture {result.SourcePath} as level {level.Def.Id}.");
                first ??= level;
            }
            else reasons.Add(Reason(result));
        }
        if (first != null) Open(first, screens);
        if (reasons.Count > 0) notice.ShowRefusals(reasons);
    }

    private string Reason(PictureImportResult result)
    {
        var key = PictureRefusalTexts.Key(result.Refusal);
        return string.Format(_localization.GetLocalization(key) ?? key, result.FileName);
    }

    /// <summary>The levels screen on "My pictures" under the level start of the picture.</summary>
    private void Open(LevelModel level, ScreenManager screens)
    {
        var levels = screens.GetScreen<LevelsScreen>();
        if (screens.CurrentScreen != levels) screens.ShowAtTop(levels);
        foreach (var category in levels.Categories)
            if (category.Model == _levelService.OwnCategory) levels.SelectCategory(category, false);
        screens.GetScreen<LevelPlayScreen>().Show(level);
    }
}

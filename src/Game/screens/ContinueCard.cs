using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Screens;

/// <summary>
/// The main menu's card for the most recently saved unfinished puzzle: its picture, category, difficulty and placed
/// pieces; a click continues it directly. Hidden when nothing is saved.
/// </summary>
public sealed class ContinueCard : Component
{
    [TemplateField] private SceneObject? _card;
    [TemplateField] private Button? _button;
    [TemplateField] private LevelPreview? _preview;
    [TemplateField] private Text? _details;
    [TemplateField] private Text? _progress;
    private IPuzzleSaves? _save;
    private LevelService? _levels;
    private LocalizationService? _localization;
    private PuzzleLauncher? _launcher;
    private LevelModel? _level;
    private Difficult _difficult;

    /// <summary>The level the card offers, or null when it is hidden.</summary>
    public LevelModel? Level => _level;

    public Difficult Difficult => _difficult;

    /// <summary>The start begun by the last click, for tests.</summary>
    public Task? Starting { get; private set; }

    protected override void OnActivate()
    {
        if (_button != null) _button.Click += OnClick;
        Refresh();
    }

    protected override void OnDeactivate()
    {
        if (_button != null) _button.Click -= OnClick;
    }

    /// <summary>Finds the latest save again and redraws the card.</summary>
    public void Refresh()
    {
        var container = AppKernel.Kernel?.Container;
        if (container == null) return;
        _save ??= container.Resolve<IPuzzleSaves>();
        _levels ??= container.Resolve<LevelService>();
        _localization ??= container.Resolve<LocalizationService>();
        var (level, state) = Latest();
        _level = level;
        _card?.SetActive(level != null);
        if (level == null || state == null) return;
        _difficult = state.Id!.Difficult;
        if (_button != null) _button.Interactable = true;
        _preview?.Show(level);
        int placed = 0;
        foreach (var item in state.ItemStates)
            if (item.Condition == PuzzleItemStateCondition.Placed) placed++;
        var size = _difficult switch { Difficult.Medium => level.Def.SizeMedium, Difficult.Hard => level.Def.SizeHard, _ => level.Def.SizeEasy };
        int total = Math.Max(state.ItemStates.Count, size.X * size.Y);
        var category = Text("Category." + level.Def.Category, level.Def.Category.ToString());
        if (_details != null) _details.Value = category + " · " + Text(_difficult.ToString(), _difficult.ToString());
        if (_progress != null) _progress.Value = string.Format(Text("PiecesPlaced", "{0} / {1}"), placed, total);
    }

    // Saves are kept in the order they were written, the latest last; one that no longer names a playable level is skipped.
    private (LevelModel?, PuzzleState?) Latest()
    {
        var states = _save!.PuzzleStates.Data;
        for (int i = states.Count - 1; i >= 0; i--)
        {
            var id = states[i].Id;
            if (id?.Id == null) continue;
            var level = Find(id.Id);
            if (level is { IsLock: false }) return (level, states[i]);
        }
        return (null, null);
    }

    private LevelModel? Find(string id)
    {
        foreach (var category in _levels!.CategoryModels)
            foreach (var level in category.Levels)
                if (string.Equals(level.Def.Id, id, StringComparison.Ordinal)) return level;
        return null;
    }

    private string Text(string key, string fallback) => _localization?.GetLocalization(key) ?? fallback;

    private void OnClick()
    {
        if (_level == null || _button is { Interactable: false }) return;
        Starting = Continue(_level, _difficult);
        Starting.Forget();
    }

    private async Task Continue(LevelModel level, Difficult difficult)
    {
        if (_button != null) _button.Interactable = false;
        _launcher ??= new PuzzleLauncher();
        try
        {
            await _launcher.Start(level, difficult);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            Log.Error($"<color=red>The saved puzzle of level {level.Def.Id} could not start: {e.Message}</color>");
            if (_button != null) _button.Interactable = true;
            throw;
        }
        EngineHost.Current.Analytics.LogEvent("PlayLevel", "Level", level.Def.Id);
    }
}

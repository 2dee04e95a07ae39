using Quarn.Engine.Core;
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
/// pieces; a click continues it directly. Hidden when nothing is saved with at least one piece placed. Leaving the main menu while the picture is
/// still on its way cancels the start.
/// </summary>
public sealed class ContinueCard : Component
{
    [TemplateField] private SceneObject? _card;
    [TemplateField] private Button? _button;
    [TemplateField] private LevelPreview? _preview;
    [TemplateField] private Text? _details;
    [TemplateField] private Text? _progress;
    [Inject] private IPuzzleSaves? _save;
    [Inject] private LevelService? _levels;
    [Inject] private LocalizationService? _localization;
    [Inject] private PuzzleStarter? _starter;
    private LevelModel? _level;
    private PuzzleSize _size;

    /// <summary>The level the card offers, or null when it is hidden.</summary>
    public LevelModel? Level => _level;

    public Difficult Difficult => _size.Difficult;

    /// <summary>The size of the saved puzzle the card continues.</summary>
    public PuzzleSize Size => _size;

    /// <summary>The start begun by the last click, for tests.</summary>
    public Task? Starting { get; private set; }

    protected override void OnCreate()
    {
        if (_localization != null) _localization.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroyed()
    {
        if (_localization != null) _localization.LanguageChanged -= OnLanguageChanged;
    }

    // A card out of sight finds its save again when it comes back.
    private void OnLanguageChanged()
    {
        if (Object.ActiveInHierarchy) Refresh();
    }

    protected override void OnActivate()
    {
        if (_button != null) _button.Click += OnClick;
        Refresh();
    }

    protected override void OnDeactivate()
    {
        if (_button != null) _button.Click -= OnClick;
        _starter?.Cancel(this);
    }

    /// <summary>Finds the latest save again and redraws the card.</summary>
    public void Refresh()
    {
        var (level, state) = Latest();
        _level = level;
        _card?.SetActive(level != null);
        if (level == null || state == null) return;
        _size = state.Id!.Size;
        if (_button != null) _button.Interactable = true;
        _preview?.Show(level);
        int placed = 0;
        foreach (var item in state.ItemStates)
            if (item.Condition == PuzzleItemStateCondition.Placed) placed++;
        var size = _size.IsCount ? state.PuzzleStructItem?.Size ?? default : PuzzleModel.GridSize(level.Def, _size.Difficult);
        int total = Math.Max(state.ItemStates.Count, size.X * size.Y);
        var category = Text("Category." + level.Def.Category, level.Def.Category.ToString());
        var sizeName = _size.IsCount
            ? string.Format(Text("PieceCount", "{0} pieces"), _size.Pieces)
            : Text(_size.Difficult.ToString(), _size.Difficult.ToString());
        if (_details != null) _details.Value = category + " · " + sizeName;
        if (_progress != null) _progress.Value = string.Format(Text("PiecesPlaced", "{0} / {1}"), placed, total);
    }

    // Saves are kept in the order they were written, the latest last; one that no longer names a playable level,
    // names a difficulty this build does not have, or has no piece in its place yet (a start left at once) is skipped.
    private (LevelModel?, PuzzleState?) Latest()
    {
        var states = _save!.PuzzleStates.Data;
        for (int i = states.Count - 1; i >= 0; i--)
        {
            var id = states[i].Id;
            if (id?.Id == null || !Enum.IsDefined(id.Difficult) || id.Pieces < 0 || !AnyPlaced(states[i])) continue;
            var level = _levels!.FindLevel(id.Id);
            if (level is { IsLock: false }) return (level, states[i]);
        }
        return (null, null);
    }

    private static bool AnyPlaced(PuzzleState state)
    {
        foreach (var item in state.ItemStates)
            if (item.Condition == PuzzleItemStateCondition.Placed) return true;
        return false;
    }

    private string Text(string key, string fallback) => _localization?.GetLocalization(key) ?? fallback;

    private void OnClick()
    {
        if (_level == null || _starter == null || _button is { Interactable: false }) return;
        var level = _level;
        Starting = Continue(level, _size);
        Starting.Forget(e => $"<color=red>The saved puzzle of level {level.Def.Id} could not start: {e.Message}</color>");
    }

    /// <summary>Continues the saved puzzle; the card can be clicked again when the start failed or was cancelled.</summary>
    private async Task Continue(LevelModel level, PuzzleSize size)
    {
        if (_button != null) _button.Interactable = false;
        bool shown = false;
        try
        {
            shown = await _starter!.Start(new PuzzleStartRequest(level, size), this) != null;
        }
        finally
        {
            if (!shown && _button != null) _button.Interactable = true;
        }
    }
}

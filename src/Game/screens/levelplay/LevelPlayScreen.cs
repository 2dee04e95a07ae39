using Quarn.Engine.Core;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Screens.LevelPlay;

/// <summary>
/// The level start overlay: three difficulties with their piece counts and a piece count stepper, the last choice
/// remembered per level for the run, the chosen size's best time, a continue face when a saved puzzle exists for the
/// chosen size, the two rules of play, and one start per click. Closing the overlay while the picture is still on its
/// way cancels the start.
/// </summary>
public sealed partial class LevelPlayScreen : ScreenViewModel, IHidable
{
    [TemplateField] private Button? _hideButton;
    /// <summary>Shown for the player's own pictures only: asks, then takes the picture out of "My pictures".</summary>
    [TemplateField] private Button? _removeButton;
    /// <summary>The dimmed backdrop; a click beside the card closes the overlay, as on any desktop dialog.</summary>
    [TemplateField] private Button? _scrimButton;
    [TemplateField] private Button? _mediumButton;
    [TemplateField] private Button? _easyButton;
    [TemplateField] private Button? _hardButton;
    [TemplateField] private Button? _playButton;
    [TemplateField] private SceneObject? _easy;
    [TemplateField] private SceneObject? _medium;
    [TemplateField] private SceneObject? _hard;
    [TemplateField] private SceneObject? _continueButton;
    [TemplateField] private SceneObject? _playObject;
    [TemplateField] private Text? _easyText;
    [TemplateField] private Text? _mediumText;
    [TemplateField] private Text? _hardText;
    [TemplateField] private Text? _easyTextSelected;
    [TemplateField] private Text? _mediumTextSelected;
    [TemplateField] private Text? _hardTextSelected;
    /// <summary>The level's picture at the top of the card.</summary>
    [TemplateField] private LevelPreview? _preview;
    /// <summary>Marks on the difficulties that have a saved unfinished puzzle, drawn above the highlight.</summary>
    [TemplateField] private SceneObject? _easySaved;
    [TemplateField] private SceneObject? _mediumSaved;
    [TemplateField] private SceneObject? _hardSaved;
    /// <summary>The level's category and number under the picture.</summary>
    [TemplateField] private Text? _caption;
    /// <summary>The best time of the chosen size (or why that count cannot start), under the picture's caption.</summary>
    [TemplateField] private Text? _bestTimeText;
    /// <summary>How far the saved puzzle of the chosen difficulty got, under the continue caption.</summary>
    [TemplateField] private Text? _continueProgress;
    [Inject] private EnergyService _energyService = null!;
    [Inject] private PuzzleSaveService _puzzleSaveService = null!;
    [Inject] private PuzzleStarter _starter = null!;
    [Inject] private LevelService _levelService = null!;
    [Inject] private LocalizationService _localization = null!;
    [Inject] private BestTimeService _bestTimes = null!;
    private readonly Dictionary<string, PuzzleSize> _lastSelected = new(StringComparer.Ordinal);
    private PuzzleSize _size;
    private LevelModel? _level;
    private bool _saved;
    private bool _open;

    public Difficult Difficult => _size.Difficult;

    /// <summary>The chosen size: a difficulty, or a piece count of the stepper.</summary>
    public PuzzleSize Size => _size;

    public LevelModel? Level => _level;

    /// <summary>The preparation started by the last accepted click, for tests.</summary>
    public Task? Preparation { get; private set; }

    public Button? PlayButton => _playButton;

    public Text? BestTimeText => _bestTimeText;

    /// <summary>Fills the overlay for a level and opens it.</summary>
    public void Show(LevelModel levelModel)
    {
        _level = levelModel;
        var def = levelModel.Def;
        SetCount(_easyText, _easyTextSelected, PieceCount(def, Difficult.Easy));
        SetCount(_mediumText, _mediumTextSelected, PieceCount(def, Difficult.Medium));
        SetCount(_hardText, _hardTextSelected, PieceCount(def, Difficult.Hard));
        _grids = null;
        SelectSize(_lastSelected.TryGetValue(def.Id, out var last) ? last : new PuzzleSize(Difficult.Easy));
        _saved = _puzzleSaveService.IsSaved(levelModel, _size);
        MeasurePicture(levelModel);
        _easySaved?.SetActive(_puzzleSaveService.IsSaved(levelModel, Difficult.Easy));
        _mediumSaved?.SetActive(_puzzleSaveService.IsSaved(levelModel, Difficult.Medium));
        _hardSaved?.SetActive(_puzzleSaveService.IsSaved(levelModel, Difficult.Hard));
        _preview?.Show(levelModel);
        if (_caption != null) _caption.Value = Caption(levelModel);
        _removeButton?.Object.SetActive(def.Category == Category.MyPictures);
        Show();
    }

    /// <summary>Opens this screen as an overlay.</summary>
    public override void Show() => ScreenManager.ShowOverlay<LevelPlayScreen>();

    public void OnHide()
    {
        if (_level != null) _lastSelected[_level.Def.Id] = _size;
    }

    protected override void OnActivate()
    {
        _open = true;
        _preparing = false;
        ShowPlayable();
        if (_hideButton != null) _hideButton.Click += Hide;
        if (_removeButton != null) _removeButton.Click += AskRemove;
        if (_scrimButton != null) _scrimButton.Click += Hide;
        if (_easyButton != null) _easyButton.Click += ToEasy;
        if (_mediumButton != null) _mediumButton.Click += ToMedium;
        if (_hardButton != null) _hardButton.Click += ToHard;
        if (_playButton != null) _playButton.Click += PlayClick;
        ConnectCount(true);
    }

    protected override void OnDeactivate()
    {
        _open = false;
        _starter.Cancel(this);
        if (_hideButton != null) _hideButton.Click -= Hide;
        if (_removeButton != null) _removeButton.Click -= AskRemove;
        if (_scrimButton != null) _scrimButton.Click -= Hide;
        if (_easyButton != null) _easyButton.Click -= ToEasy;
        if (_mediumButton != null) _mediumButton.Click -= ToMedium;
        if (_hardButton != null) _hardButton.Click -= ToHard;
        if (_playButton != null) _playButton.Click -= PlayClick;
        ConnectCount(false);
        // The screen system tells hidden screens; a scene switch deactivates it too, so the choice is kept here as well.
        if (_level != null) _lastSelected[_level.Def.Id] = _size;
    }

    private void ToEasy() => SelectDifficult(Difficult.Easy);

    private void ToMedium() => SelectDifficult(Difficult.Medium);

    private void ToHard() => SelectDifficult(Difficult.Hard);

    /// <summary>Highlights a difficulty and shows the continue face when a saved puzzle exists for it.</summary>
    public void SelectDifficult(Difficult d) => SelectSize(new PuzzleSize(d));

    /// <summary>Highlights a size (a difficulty, or the stepper for a count) and shows what goes with it.</summary>
    public void SelectSize(PuzzleSize size)
    {
        _size = size;
        bool count = size.IsCount;
        _easy?.SetActive(!count && size.Difficult == Difficult.Easy);
        _medium?.SetActive(!count && size.Difficult == Difficult.Medium);
        _hard?.SetActive(!count && size.Difficult == Difficult.Hard);
        var state = _level != null ? _puzzleSaveService.Find(_level, size) : null;
        bool saved = state != null;
        if (state != null && _continueProgress != null) _continueProgress.Value = Progress(state, _level!.Def, size);
        _continueButton?.SetActive(saved);
        _playObject?.SetActive(!saved);
        ShowCount(saved);
        ShowRules();
        ShowBestTime();
    }

    private void ShowBestTime()
    {
        if (_bestTimeText == null || _level == null) return;
        if (ChosenGrid is { Enabled: false } grid)
        {
            _bestTimeText.Value = _localization.GetLocalization(grid.LimitTextKey!) ?? "";
            return;
        }
        _bestTimeText.Value = _bestTimes.Find(_level.Def.Id, _size) is { } best
            ? string.Format(_localization.GetLocalization("BestTime") ?? "{0}", PlayTimeText.Format(best))
            : _localization.GetLocalization("NoBestTime") ?? "";
    }

    private void PlayClick()
    {
        if (_level == null || _playButton is { Interactable: false } || _preparing) return;
        if (_saved || _energyService.TrySpendEnergy())
        {
            var level = _level;
            Preparation = PlayLevel(level);
            Preparation.Forget(e => $"<color=red>The puzzle of level {level.Def.Id} could not start: {e.Message}</color>");
        }
        else
        {
            ShowNeedEnergy();
        }
    }

    /// <summary>The energy overlay, in the variant that says energy is needed.</summary>
    private void ShowNeedEnergy() => ScreenManager.GetScreen<NeedEnergyScreen>().Show(true);

    /// <summary>
    /// Starts the puzzle once its picture is there. A failure leaves the overlay open with the play button disabled
    /// until it is closed and opened again; hiding the overlay cancels the start silently.
    /// </summary>
    private async Task PlayLevel(LevelModel level)
    {
        _preparing = true;
        _preparingSince = Object.Host.Time.RealTime;
        if (_playButton != null) _playButton.Interactable = false;
        try
        {
            if (await _starter.Start(new PuzzleStartRequest(level, _size, RulesOf(level, _size)), this) != null) Hide();
        }
        finally
        {
            _preparingSince = null;
            ShowLoader();
        }
    }

    private static int PieceCount(LevelDef def, Difficult difficult)
    {
        var size = PuzzleModel.GridSize(def, difficult);
        return size.X * size.Y;
    }

    /// <summary>The confirm over this screen; once the picture is gone there is nothing left to start, so this closes too.</summary>
    private void AskRemove()
    {
        if (_level == null) return;
        ScreenManager.GetScreen<RemovePictureScreen>().Ask(_level, Hide);
    }

    private void Hide()
    {
        if (_open || ScreenManager.TopScreens.Contains(this)) ScreenManager.HideOverlay<LevelPlayScreen>();
    }

    private string Caption(LevelModel level)
    {
        var category = _levelService.GetCategoryModel(level.Def.Category);
        var name = _localization.GetLocalization("Category." + level.Def.Category) ?? level.Def.Category.ToString();
        var number = string.Format(_localization.GetLocalization("PictureNumber") ?? "{0}", category.GetLevelIndex(level) + 1);
        return name + " · " + number;
    }

    private string Progress(PuzzleState state, LevelDef def, PuzzleSize size)
    {
        int placed = 0;
        foreach (var item in state.ItemStates)
            if (item.Condition == PuzzleItemStateCondition.Placed) placed++;
        int total = Math.Max(state.ItemStates.Count, size.IsCount ? size.Pieces : PieceCount(def, size.Difficult));
        return string.Format(_localization.GetLocalization("PiecesPlaced") ?? "{0} / {1}", placed, total);
    }

    private void SetCount(Text? text, Text? selected, int count)
    {
        var value = string.Format(_localization.GetLocalization("PieceCount") ?? "{0}", count);
        if (text != null) text.Value = value;
        if (selected != null) selected.Value = value;
    }
}

using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Screens.LevelPlay;

public sealed partial class LevelPlayScreen
{
    private const string SwitchOn = "\uf205";
    private const string SwitchOff = "\uf204";
    private static readonly Color ToggleOn = new(0x4C / 255f, 0x6E / 255f, 0xF5 / 255f, 1f);
    private static readonly Color ToggleOff = new(1f, 1f, 1f, 0.14f);
    private static readonly Color CountEnabled = new(1f, 1f, 1f, 1f);
    private static readonly Color CountDisabled = new(1f, 1f, 1f, 0.45f);

    /// <summary>The piece count row: − and + either side of the count and the grid it makes.</summary>
    [TemplateField] private PieceCountStepper? _count;
    [TemplateField] private SceneObject? _countSelected;
    [TemplateField] private Text? _countText;
    [TemplateField] private Text? _countGrid;
    [TemplateField] private SceneObject? _countSaved;
    [TemplateField] private Button? _fewerButton;
    [TemplateField] private Button? _moreButton;
    [TemplateField] private Button? _joinToggle;
    [TemplateField] private Image? _joinImage;
    [TemplateField] private Text? _joinSwitch;
    [TemplateField] private Button? _rotationToggle;
    [TemplateField] private Image? _rotationImage;
    [TemplateField] private Text? _rotationSwitch;

    /// <summary>Waiting dots on the start button, shown when a start takes longer than <see cref="LoaderDelay"/>.</summary>
    [TemplateField] private SceneObject? _playLoader;

    /// <summary>A start quicker than this shows no waiting dots, which would only flicker.</summary>
    public const float LoaderDelay = 0.5f;

    // The rules chosen per picture and size are kept across runs; off unless the player turned them on.
    [Inject] private IPuzzleSaves _playSaves = null!;
    private CancellationTokenSource? _measure;
    private PuzzleGrid[]? _grids;
    private bool _preparing;
    private double? _preparingSince;

    /// <summary>Whether the start button shows its waiting dots.</summary>
    public bool ShowsLoader => _playLoader is { ActiveSelf: true };

    /// <summary>Every step's grid for the shown picture, in step order; null until its picture has loaded.</summary>
    public IReadOnlyList<PuzzleGrid>? Grids => _grids;

    /// <summary>The grid of the chosen count; null for a difficulty or while the picture's size is unknown.</summary>
    public PuzzleGrid? ChosenGrid => _size.IsCount && _grids != null ? _grids[StepIndex(_size.Pieces)] : null;

    /// <summary>The rules the next start of this picture at the chosen size is played by.</summary>
    public PuzzleRules Rules => _level == null ? default : RulesOf(_level, _size);

    public Text? CountText => _countText;

    public Text? CountGrid => _countGrid;

    /// <summary>One step of the count: +1 for more pieces. From a difficulty it goes to the nearest count beyond it.</summary>
    public void StepCount(int direction)
    {
        if (_level == null || _grids == null || _preparing) return;
        var steps = PuzzleGridChooser.Steps;
        int from = _size.IsCount ? _size.Pieces : PieceCount(_level.Def, _size.Difficult);
        int index = -1;
        if (direction > 0)
        {
            for (var i = 0; i < steps.Count && index < 0; i++)
                if (steps[i] > from) index = i;
        }
        else
        {
            for (var i = steps.Count - 1; i >= 0 && index < 0; i--)
                if (steps[i] < from) index = i;
        }
        if (index < 0) return;
        var grid = _grids[index];
        SelectSize(PuzzleSize.Of(_level.Def, steps[index], new Vector2Int(grid.Columns, grid.Rows)));
    }

    public void ToggleJoin() => ChangeRules(r => r with { JoinPieces = !r.JoinPieces });

    public void ToggleRotation() => ChangeRules(r => r with { Rotation = !r.Rotation });

    private void ChangeRules(Func<PuzzleRules, PuzzleRules> change)
    {
        if (_level == null || _puzzleSaveService.IsSaved(_level, _size)) return;
        var options = _playSaves.PlayOptions;
        options.Data.SetRules(_level.Def.Id, _size, change(RulesOf(_level, _size)));
        options.Flush();
        ShowRules();
    }

    // A saved puzzle continues under its own rules, so those are what the switches show then.
    private PuzzleRules RulesOf(LevelModel level, PuzzleSize size) =>
        _puzzleSaveService.Find(level, size) is { } saved ? saved.Rules : _playSaves.PlayOptions.Data.RulesFor(level.Def.Id, size);

    private void ConnectCount(bool on)
    {
        if (on)
        {
            if (_count != null) _count.Stepped += StepCount;
            if (_fewerButton != null) _fewerButton.Click += Fewer;
            if (_moreButton != null) _moreButton.Click += More;
            if (_joinToggle != null) _joinToggle.Click += ToggleJoin;
            if (_rotationToggle != null) _rotationToggle.Click += ToggleRotation;
            return;
        }
        if (_count != null) _count.Stepped -= StepCount;
        if (_fewerButton != null) _fewerButton.Click -= Fewer;
        if (_moreButton != null) _moreButton.Click -= More;
        if (_joinToggle != null) _joinToggle.Click -= ToggleJoin;
        if (_rotationToggle != null) _rotationToggle.Click -= ToggleRotation;
        _measure?.Cancel();
    }

    private void Fewer() => StepCount(-1);

    private void More() => StepCount(1);

    // − and + (or the arrows) step the count while the level start is the top overlay.
    protected override void OnUpdate()
    {
        ShowLoader();
        if (!_open || ScreenManager.TopScreens.Count == 0 || ScreenManager.TopScreens[^1] != this) return;
        var input = Object.Host.Input;
        int step = (input.WasPressed(Key.Plus) || input.WasPressed(Key.Right) ? 1 : 0) - (input.WasPressed(Key.Minus) || input.WasPressed(Key.Left) ? 1 : 0);
        if (step != 0) StepCount(step);
    }

    private void ShowLoader()
    {
        bool waiting = _preparingSince is { } since && Object.Host.Time.RealTime - since >= LoaderDelay;
        if (_playLoader == null || _playLoader.ActiveSelf == waiting) return;
        _playLoader.SetActive(waiting);
        bool saved = _level != null && _puzzleSaveService.IsSaved(_level, _size);
        _continueButton?.SetActive(!waiting && saved);
        _playObject?.SetActive(!waiting && !saved);
    }

    // A count's grid and whether the picture has pixels enough for it come from the picture's size.
    private void MeasurePicture(LevelModel level)
    {
        _measure?.Cancel();
        var source = _measure = new CancellationTokenSource();
        Measure(level, source.Token).Forget(e => $"<color=red>The piece counts of level {level.Def.Id} could not be measured: {e.Message}</color>");
    }

    private async Task Measure(LevelModel level, CancellationToken token)
    {
        try
        {
            var sprite = await Await.Poll(level.GetSprite(token), token);
            if (token.IsCancellationRequested || _level != level) return;
            _grids = PuzzleGridChooser.ForPicture(sprite.Texture.Width, sprite.Texture.Height);
            SelectSize(_size);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception) when (!token.IsCancellationRequested)
        {
            // The preview names a picture that cannot load; without its size the stepper stays still.
        }
    }

    private static int StepIndex(int pieces)
    {
        var steps = PuzzleGridChooser.Steps;
        for (var i = 0; i < steps.Count; i++)
            if (steps[i] == pieces) return i;
        throw new ArgumentOutOfRangeException(nameof(pieces), pieces, "Not a piece count step.");
    }

    private void ShowCount(bool saved)
    {
        if (_level == null) return;
        _countSelected?.SetActive(_size.IsCount);
        _countSaved?.SetActive(_size.IsCount && saved);
        var format = _localization.GetLocalization("PieceCount") ?? "{0}";
        Vector2Int? grid = _size.IsCount
            ? ChosenGrid is { } g ? new Vector2Int(g.Columns, g.Rows) : null
            : PuzzleModel.GridSize(_level.Def, _size.Difficult);
        int pieces = _size.IsCount ? _size.Pieces : PieceCount(_level.Def, _size.Difficult);
        if (_countText != null) _countText.Value = string.Format(format, pieces.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_countGrid != null) _countGrid.Value = grid is { } size ? $"{size.X} × {size.Y}" : "";
        if (_countText != null) _countText.Color = ChosenGrid is { Enabled: false } ? CountDisabled : CountEnabled;
        if (_fewerButton != null) _fewerButton.Interactable = _grids != null && pieces > PuzzleGridChooser.Steps[0];
        if (_moreButton != null) _moreButton.Interactable = _grids != null && pieces < PuzzleGridChooser.Steps[^1];
        ShowPlayable();
    }

    // A count the picture has too few pixels for is shown, with its reason, but cannot start.
    private void ShowPlayable()
    {
        if (_playButton != null) _playButton.Interactable = !_preparing && ChosenGrid is not { Enabled: false };
    }

    private void ShowRules()
    {
        var rules = _level == null ? default : RulesOf(_level, _size);
        ShowToggle(_joinImage, _joinSwitch, rules.JoinPieces);
        ShowToggle(_rotationImage, _rotationSwitch, rules.Rotation);
        bool fresh = _level == null || !_puzzleSaveService.IsSaved(_level, _size);
        if (_joinToggle != null) _joinToggle.Interactable = fresh;
        if (_rotationToggle != null) _rotationToggle.Interactable = fresh;
    }

    private static void ShowToggle(Image? image, Text? glyph, bool on)
    {
        if (image != null) image.Color = on ? ToggleOn : ToggleOff;
        if (glyph != null) glyph.Value = on ? SwitchOn : SwitchOff;
    }
}

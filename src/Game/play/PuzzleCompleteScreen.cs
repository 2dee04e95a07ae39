using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Play;

/// <summary>
/// The card under the finished picture: the congratulation, the time, the pieces and hints used, the best time, and
/// "Next picture" as its main button (driven by the puzzle screen); its close button closes the card only. The card
/// keeps to the bottom band the camera leaves free (<see cref="ReservedHeight"/>), so it never covers the picture.
/// </summary>
public sealed class PuzzleCompleteScreen : ScreenViewModel
{
    [Inject] private LocalizationService _localization = null!;
    private PuzzleScene.FinishStats? _shownStats;
    [TemplateField] private Button? _backButton;
    [TemplateField] private RectTransform? _slot;
    /// <summary>Canvas units kept free between the card's top and the finished picture.</summary>
    [TemplateField] private float _gapAbove = 24;
    [TemplateField] private Text? _timeText;
    [TemplateField] private Text? _detailsText;
    [TemplateField] private Text? _bestText;
    [TemplateField] private Button? _nextButton;
    [TemplateField] private SceneObject? _loadingObject;
    [TemplateField] private Color _newBestColor = new(1f, 0.773f, 0.239f, 1f);
    [TemplateField] private Color _bestColor = new(0.788f, 0.82f, 0.961f, 1f);

    public Text? TimeText => _timeText;

    public Text? DetailsText => _detailsText;

    public Text? BestText => _bestText;

    public Button? NextButton => _nextButton;

    public SceneObject? LoadingObject => _loadingObject;

    /// <summary>The card on screen, in pixels (y up).</summary>
    public RectF CardScreenRect => _slot?.ScreenRect ?? default;

    /// <summary>Canvas units from the window's bottom edge that the card and its gaps take.</summary>
    public float ReservedHeight => _slot == null ? 0 : _slot.AnchoredPosition.Y + _slot.SizeDelta.Y + _gapAbove;

    protected override void OnCreate()
    {
        if (_backButton != null) _backButton.Click += Call;
        _localization.LanguageChanged += ShowTexts;
    }

    protected override void OnDestroyed() => _localization.LanguageChanged -= ShowTexts;

    private void ShowTexts()
    {
        if (_shownStats is { } stats) ShowStats(stats);
    }

    public void Call() => ScreenManager.HideOverlay<PuzzleCompleteScreen>();

    /// <summary>The finish time; the pieces and the hints used, a line each; "New best time!" when it is one, else the best time (none when unknown).</summary>
    public void ShowStats(PuzzleScene.FinishStats stats)
    {
        _shownStats = stats;
        if (_timeText != null) _timeText.Value = string.Format(Text("PlayTime", "{0}"), PlayTimeText.Format(stats.Seconds));
        if (_detailsText != null)
            _detailsText.Value = string.Format(Text("Pieces", "{0}"), stats.Pieces) + "\n" + string.Format(Text("HintsUsed", "{0}"), stats.Hints);
        if (_bestText == null) return;
        _bestText.Color = stats.NewBest ? _newBestColor : _bestColor;
        _bestText.Value = stats.NewBest ? Text("NewBestTime", "")
            : stats.Best is { } b ? string.Format(Text("BestTime", "{0}"), PlayTimeText.Format(b))
            : "";
    }

    private string Text(string key, string fallback) => _localization.GetLocalization(key) ?? fallback;
}

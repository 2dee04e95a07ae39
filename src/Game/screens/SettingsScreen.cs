using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Play;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Screens;

/// <summary>
/// The settings overlay: the sound and music volumes, each stored the moment its slider moves, and whether the puzzle's
/// timer shows, stored the moment its toggle is clicked, and the table the board lies on, one swatch per table, stored
/// the moment a swatch is clicked; whether everything is muted, stored the moment its toggle is clicked; full
/// screen or window; and the language, each named in its own, which every text takes on the moment it is chosen.
/// </summary>
public sealed class SettingsScreen : ScreenViewModel, IShowable
{
    [Inject] private SoundService? _soundService;
    [Inject] private IPuzzleSaves? _gameSave;
    [Inject] private LocalizationService? _localization;
    [TemplateField] private Slider? _musicSlider;
    [TemplateField] private Slider? _soundSlider;
    [TemplateField] private Button? _backButton;
    [TemplateField] private Button? _background;
    [TemplateField] private Text? _musicValueText;
    [TemplateField] private Text? _soundValueText;
    [TemplateField] private Button? _timerToggle;
    [TemplateField] private Image? _timerToggleImage;
    [TemplateField] private Text? _timerToggleLabel;
    /// <summary>The row whose children named after <see cref="BoardTable"/>'s values are the swatches.</summary>
    [TemplateField] private SceneObject? _tableRow;
    [TemplateField] private Button? _muteToggle;
    [TemplateField] private Image? _muteToggleImage;
    [TemplateField] private Text? _muteToggleLabel;
    [TemplateField] private Button? _fullScreenToggle;
    [TemplateField] private Image? _fullScreenToggleImage;
    [TemplateField] private Text? _fullScreenToggleLabel;
    /// <summary>The language row: ‹ and › either side of the language's own name; the wheel over the row steps it too.</summary>
    [TemplateField] private StepperWheel? _languageWheel;
    [TemplateField] private Text? _languageName;
    [TemplateField] private Button? _languagePrevious;
    [TemplateField] private Button? _languageNext;
    private bool? _shownFullScreen;
    private readonly TableSwatch[] _swatches = new TableSwatch[Enum.GetValues<BoardTable>().Length];

    /// <summary>Selection blue while the timer shows, the neutral card tone while it is hidden.</summary>
    private static readonly Color ToggleOn = new(0x4C / 255f, 0x6E / 255f, 0xF5 / 255f, 1f);
    private static readonly Color ToggleOff = new(1f, 1f, 1f, 0.14f);

    public Button? TimerToggle => _timerToggle;

    public Text? LanguageName => _languageName;

    /// <summary>The swatch of a table; null when the template has none for it.</summary>
    public Button? SwatchOf(BoardTable table) => _swatches[(int)table].Button;

    /// <summary>Whether a table's swatch shows as the chosen one.</summary>
    public bool TableMarked(BoardTable table) => _swatches[(int)table].Ring is { ActiveSelf: true };

    // The swatches and their click handlers are made once; each shows its table's colour.
    protected override void OnCreate()
    {
        foreach (var table in Enum.GetValues<BoardTable>())
        {
            var obj = _tableRow?.Find(table.ToString());
            var button = obj?.GetComponent<Button>();
            if (obj?.GetComponent<Image>() is { } image) image.Color = TableLook.For(table).Base;
            _swatches[(int)table] = new TableSwatch(button, obj?.Find("Ring"), () => ChooseTable(table));
        }
        if (_localization != null) _localization.LanguageChanged += ShowTexts;
    }

    protected override void OnDestroyed()
    {
        if (_localization != null) _localization.LanguageChanged -= ShowTexts;
    }

    // The captions this screen writes in code; the template's own texts re-fill themselves.
    private void ShowTexts()
    {
        ShowTimerToggle();
        ShowMuteToggle();
        _shownFullScreen = null;
        ShowLanguage();
    }

    /// <summary>Run by the screen manager just before the overlay becomes visible.</summary>
    public void OnShow()
    {
        ShowTimerToggle();
        ShowTable();
        ShowMuteToggle();
        ShowLanguage();
        _shownFullScreen = null;
        if (_soundService == null) return;
        _soundSlider?.SetValueWithoutNotify(_soundService.SoundValue);
        _musicSlider?.SetValueWithoutNotify(_soundService.MusicValue);
        ShowPercent(_soundValueText, _soundService.SoundValue);
        ShowPercent(_musicValueText, _soundService.MusicValue);
    }

    public void SoundValueChange(float value)
    {
        if (_soundService != null) _soundService.SoundValue = value;
        ShowPercent(_soundValueText, value);
    }

    public void MusicValueChange(float value)
    {
        if (_soundService != null) _soundService.MusicValue = value;
        ShowPercent(_musicValueText, value);
    }

    public void Hide() => ScreenManager.HideOverlay<SettingsScreen>();

    public void ToggleTimer()
    {
        if (_gameSave == null) return;
        var options = _gameSave.PlayOptions;
        options.Data.HideTimer = !options.Data.HideTimer;
        options.Flush();
        ShowTimerToggle();
    }

    /// <summary>Lays the board on <paramref name="table"/> from now on and keeps the choice.</summary>
    public void ChooseTable(BoardTable table)
    {
        if (_gameSave == null) return;
        var options = _gameSave.PlayOptions;
        if (options.Data.Table != table)
        {
            options.Data.Table = table;
            options.Flush();
        }
        ShowTable();
    }

    private void ShowTable()
    {
        var chosen = _gameSave?.PlayOptions.Data.Table ?? BoardTable.Indigo;
        for (int i = 0; i < _swatches.Length; i++) _swatches[i].Ring?.SetActive(i == (int)chosen);
    }

    public void ToggleMute()
    {
        if (_soundService == null) return;
        _soundService.Muted = !_soundService.Muted;
        ShowMuteToggle();
    }

    /// <summary>Moves <paramref name="step"/> languages along the list, round its ends, and keeps the choice; every text follows.</summary>
    public void StepLanguage(int step)
    {
        if (_localization == null || step == 0) return;
        _localization.SetLocalization(LanguageNames.Step(_localization.CurrentLanguage, step));
    }

    private void PreviousLanguage() => StepLanguage(-1);

    private void NextLanguage() => StepLanguage(1);

    private void ShowLanguage()
    {
        if (_languageName != null && _localization != null) _languageName.Value = LanguageNames.Of(_localization.CurrentLanguage);
    }

    /// <summary>Asks the window to switch; the toggle follows once it has (F11 switches it as well).</summary>
    public void ToggleFullScreen() => Object.Host.Screen.FullScreenToggleRequested = true;

    protected override void OnUpdate()
    {
        // ← and → step the language while the settings are the top overlay, as the wheel over its row does.
        if (ScreenManager.TopScreens.Count > 0 && ScreenManager.TopScreens[^1] == this)
        {
            var input = Object.Host.Input;
            int step = (input.WasPressed(Key.Right) ? 1 : 0) - (input.WasPressed(Key.Left) ? 1 : 0);
            if (step != 0) StepLanguage(step);
        }
        bool full = Object.Host.Screen.FullScreen;
        if (_shownFullScreen == full) return;
        _shownFullScreen = full;
        ShowToggle(_fullScreenToggleImage, _fullScreenToggleLabel, full, full ? "FullScreen" : "ScreenWindow");
    }

    private void ShowMuteToggle()
    {
        bool muted = _soundService?.Muted == true;
        ShowToggle(_muteToggleImage, _muteToggleLabel, muted, muted ? "Muted" : "SoundOn");
    }

    private void ShowToggle(Image? image, Text? label, bool on, string key)
    {
        if (image != null) image.Color = on ? ToggleOn : ToggleOff;
        if (label != null) label.Value = _localization?.GetLocalization(key) ?? "";
    }

    // The caption names the state the toggle is in.
    private void ShowTimerToggle()
    {
        bool shown = _gameSave?.PlayOptions.Data.HideTimer != true;
        if (_timerToggleImage != null) _timerToggleImage.Color = shown ? ToggleOn : ToggleOff;
        if (_timerToggleLabel != null) _timerToggleLabel.Value = _localization?.GetLocalization(shown ? "TimerShown" : "TimerHidden") ?? "";
    }

    protected override void OnActivate()
    {
        if (_soundSlider != null) _soundSlider.ValueChanged += SoundValueChange;
        if (_musicSlider != null) _musicSlider.ValueChanged += MusicValueChange;
        if (_backButton != null) _backButton.Click += Hide;
        if (_background != null) _background.Click += Hide;
        if (_timerToggle != null) _timerToggle.Click += ToggleTimer;
        if (_muteToggle != null) _muteToggle.Click += ToggleMute;
        if (_fullScreenToggle != null) _fullScreenToggle.Click += ToggleFullScreen;
        if (_languagePrevious != null) _languagePrevious.Click += PreviousLanguage;
        if (_languageNext != null) _languageNext.Click += NextLanguage;
        if (_languageWheel != null) _languageWheel.Stepped += StepLanguage;
        foreach (var swatch in _swatches)
            if (swatch.Button != null) swatch.Button.Click += swatch.Choose;
    }

    protected override void OnDeactivate()
    {
        if (_soundSlider != null) _soundSlider.ValueChanged -= SoundValueChange;
        if (_musicSlider != null) _musicSlider.ValueChanged -= MusicValueChange;
        if (_backButton != null) _backButton.Click -= Hide;
        if (_background != null) _background.Click -= Hide;
        if (_timerToggle != null) _timerToggle.Click -= ToggleTimer;
        if (_muteToggle != null) _muteToggle.Click -= ToggleMute;
        if (_fullScreenToggle != null) _fullScreenToggle.Click -= ToggleFullScreen;
        if (_languagePrevious != null) _languagePrevious.Click -= PreviousLanguage;
        if (_languageNext != null) _languageNext.Click -= NextLanguage;
        if (_languageWheel != null) _languageWheel.Stepped -= StepLanguage;
        foreach (var swatch in _swatches)
            if (swatch.Button != null) swatch.Button.Click -= swatch.Choose;
    }

    private readonly record struct TableSwatch(Button? Button, SceneObject? Ring, Action Choose);

    // Only moves of a slider reach here, never once per frame, so the text is rebuilt only when it changes.
    private static void ShowPercent(Text? text, float value)
    {
        if (text != null) text.Value = (int)MathF.Round(value * 100f) + "%";
    }
}

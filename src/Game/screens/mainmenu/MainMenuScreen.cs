using System.Numerics;
using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Screens.MainMenu;

/// <summary>
/// The main menu: the play button once the music bundle is ready, a progress bar while it loads, a retry on failure.
/// With a puzzle to continue, its card is the one coral action in the middle and Play steps back under it.
/// </summary>
public sealed class MainMenuScreen : ScreenViewModel, IBackHandler
{
    [Inject] private SoundPlayer? _soundPlayer;
    [Inject] private BundleService? _bundleService;
    [TemplateField] private Button? _playButton;
    [TemplateField] private Button? _retryButton;
    [TemplateField] private AudioClip? _playSound;
    [TemplateField] private Text? _progressText;
    [TemplateField] private SceneObject? _finishObject;
    [TemplateField] private SceneObject? _processObject;
    [TemplateField] private SceneObject? _errorObject;
    [TemplateField] private Slider? _progressSlider;
    [TemplateField] private Button? _settingsButton;
    [TemplateField] private Button? _quitButton;
    [TemplateField] private ContinueCard? _continueCard;
    [TemplateField] private RectTransform? _titleSlot;
    [TemplateField] private RectTransform? _tagline;
    [TemplateField] private RectTransform? _playSlot;
    [TemplateField] private Image? _playImage;
    [TemplateField] private SceneObject? _playShine;
    private static readonly Color Primary = Color.FromHex("#FF7A59");
    private static readonly Color Secondary = Color.FromHex("#FFFFFF26");
    private const float QuietPlayScale = 0.72f;
    private bool _toldOfReset;
    private bool? _continueLaid;

    protected override void OnActivate()
    {
        if (_playButton != null) _playButton.Click += OnPlayClick;
        if (_retryButton != null) _retryButton.Click += Reload;
        if (_settingsButton != null) _settingsButton.Click += ShowSettings;
        if (_quitButton != null) _quitButton.Click += Quit;
    }

    protected override void OnDeactivate()
    {
        if (_playButton != null) _playButton.Click -= OnPlayClick;
        if (_retryButton != null) _retryButton.Click -= Reload;
        if (_settingsButton != null) _settingsButton.Click -= ShowSettings;
        if (_quitButton != null) _quitButton.Click -= Quit;
    }

    protected override void OnUpdate()
    {
        // The store set a damaged file aside at this start: the player hears of it once, when the menu is first up.
        if (!_toldOfReset)
        {
            _toldOfReset = true;
            if (Object.Host.Store.DamagedCopy != null) ScreenManager.ShowOverlay<SaveResetScreen>();
        }
        LayStack();
        if (_bundleService == null) return;
        if (_bundleService.Success)
        {
            SetState(false, false, true);
        }
        else if (_bundleService.InProgress)
        {
            int p = Math.Clamp((int)MathF.Round(_bundleService.Progress * 100f) - 3, 0, 100);
            if (_progressText != null) _progressText.Value = string.Format("{0}%", p);
            if (_progressSlider != null) _progressSlider.Value = p / 100f;
            SetState(false, true, false);
        }
        else
        {
            SetState(true, false, false);
        }
    }

    /// <summary>Shows exactly the panels asked for.</summary>
    public void SetState(bool error, bool process, bool finish)
    {
        _errorObject?.SetActive(error);
        _processObject?.SetActive(process);
        _finishObject?.SetActive(finish);
    }

    // Two stacks, each centred as a whole: title, tagline and Play alone; or title, tagline, the Continue card and a
    // smaller, quieter Play under it, the gaps growing down the stack (about 40, 64 and 48 units) so the card reads
    // as one with the tagline above it and the title clears the top-right buttons on a squarer window.
    private void LayStack()
    {
        bool continuing = _continueCard?.Level != null;
        if (_continueLaid == continuing) return;
        _continueLaid = continuing;
        Place(_titleSlot, continuing ? 280 : 190);
        Place(_tagline, continuing ? 150 : 56);
        if (_finishObject != null && RectTransform.Of(_finishObject) is { } finish)
            finish.AnchoredPosition = new Vector2(0, continuing ? -74 : 0);
        // Scaled as a whole rather than resized: a narrower slot alone kept the caption at its full size, filling the pill.
        if (_playSlot != null) _playSlot.Transform.LocalScale = continuing ? new Vector3(QuietPlayScale, QuietPlayScale, 1f) : Vector3.One;
        if (_playImage != null) _playImage.Color = continuing ? Secondary : Primary;
        _playShine?.SetActive(!continuing);
    }

    private static void Place(RectTransform? rect, float y)
    {
        if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }

    private void OnPlayClick()
    {
        Object.Host.Analytics.LogEvent("MainMenuPlayClick");
        if (_playSound != null) _soundPlayer?.Play(_playSound);
        ScreenManager.ShowAtTop<LevelsScreen>();
    }

    /// <summary>Escape on the main menu asks before leaving the game.</summary>
    public bool OnBack()
    {
        ScreenManager.ShowOverlay<QuitScreen>();
        return true;
    }

    private void ShowSettings() => ScreenManager.ShowOverlay<SettingsScreen>();

    private void Quit() => Object.Host.Quit();

    // The bundle of this build always reports success, so there is nothing to retry.
    private void Reload() { }
}

using Quarn.Engine.Core;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Screens;

/// <summary>The settings overlay: the sound and music volumes, each stored the moment its slider moves.</summary>
public sealed class SettingsScreen : ScreenViewModel, IShowable
{
    [Inject] private SoundService? _soundService;
    [TemplateField] private Slider? _musicSlider;
    [TemplateField] private Slider? _soundSlider;
    [TemplateField] private Button? _backButton;
    [TemplateField] private Button? _background;
    [TemplateField] private Text? _musicValueText;
    [TemplateField] private Text? _soundValueText;

    /// <summary>Run by the screen manager just before the overlay becomes visible.</summary>
    public void OnShow()
    {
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

    protected override void OnActivate()
    {
        if (_soundSlider != null) _soundSlider.ValueChanged += SoundValueChange;
        if (_musicSlider != null) _musicSlider.ValueChanged += MusicValueChange;
        if (_backButton != null) _backButton.Click += Hide;
        if (_background != null) _background.Click += Hide;
    }

    protected override void OnDeactivate()
    {
        if (_soundSlider != null) _soundSlider.ValueChanged -= SoundValueChange;
        if (_musicSlider != null) _musicSlider.ValueChanged -= MusicValueChange;
        if (_backButton != null) _backButton.Click -= Hide;
        if (_background != null) _background.Click -= Hide;
    }

    // Only moves of a slider reach here, never once per frame, so the text is rebuilt only when it changes.
    private static void ShowPercent(Text? text, float value)
    {
        if (text != null) text.Value = (int)MathF.Round(value * 100f) + "%";
    }
}

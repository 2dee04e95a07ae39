using Quarn.Engine.Core;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Screens;

/// <summary>
/// The energy offer, in the need-energy variant (a start without energy) or the free-energy variant (asked for by
/// the player); its button shows a full-screen advertisement and the overlay closes when it is over.
/// </summary>
public sealed class NeedEnergyScreen : ScreenViewModel
{
    [Inject] private AdService? _adService;
    [TemplateField] private SceneObject? _needEnergyLabel;
    [TemplateField] private SceneObject? _freeEnergyLabel;
    [TemplateField] private SceneObject? _needEnergyHint;
    [TemplateField] private SceneObject? _freeEnergyHint;
    [Inject] private EnergyService? _energy;
    [TemplateField] private Button? _button;
    [TemplateField] private Button? _backButton;
    private bool _waitingForAd;

    /// <summary>
    /// Opens the overlay in the need-energy (true) or free-energy (false) variant. It says energy is lacking only
    /// when the bar beside the words is really short of a start; otherwise it makes the free offer.
    /// </summary>
    public void Show(bool needEnergy)
    {
        Object.Host.Analytics.LogEvent(needEnergy ? "NeedEnergy" : "AddEnergyClick");
        bool lacking = needEnergy && (_energy == null || _energy.Energy < _energy.PlayCost);
        _needEnergyLabel?.SetActive(lacking);
        _freeEnergyLabel?.SetActive(!lacking);
        _needEnergyHint?.SetActive(lacking);
        _freeEnergyHint?.SetActive(!lacking);
        ScreenManager.ShowOverlay<NeedEnergyScreen>();
    }

    public override void Show() => Show(false);

    /// <summary>Shows one advertisement; further clicks while it is asked for do nothing.</summary>
    public void WatchAd()
    {
        if (_waitingForAd) return;
        _waitingForAd = true;
        if (_button != null) _button.Interactable = false;
        if (_adService != null) _adService.ShowRewardVideo(OnComplete);
        else OnComplete();
    }

    public void OnComplete()
    {
        _waitingForAd = false;
        if (_button != null) _button.Interactable = true;
        GoBack();
    }

    public void GoBack() => ScreenManager.HideOverlay<NeedEnergyScreen>();

    protected override void OnActivate()
    {
        if (_button != null) _button.Click += WatchAd;
        if (_backButton != null) _backButton.Click += GoBack;
    }

    protected override void OnDeactivate()
    {
        if (_button != null) _button.Click -= WatchAd;
        if (_backButton != null) _backButton.Click -= GoBack;
    }
}

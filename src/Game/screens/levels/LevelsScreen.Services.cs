using Quarn.Engine.Core;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Screens.Levels;

// The settings, free-energy and rating overlays come from the services; their buttons are wired here.
public sealed partial class LevelsScreen
{
    [Inject] private RateService _rateService = null!;
    [TemplateField] private Button? _settingsButton;
    [TemplateField] private Button? _watchAdButton;

    /// <summary>Offers the rating prompt after six or more completions in this run, when the rating service allows it.</summary>
    public void TryShowRateScreen() => RateScreen.TryShowRateScreen(ScreenManager, _levelService, _rateService);

    /// <summary>The settings overlay.</summary>
    public void ToSettings() => ScreenManager.ShowOverlay<SettingsScreen>();

    /// <summary>The energy overlay in its free-energy variant.</summary>
    public void ShowWatchAdd() => ScreenManager.GetScreen<NeedEnergyScreen>().Show(false);

    /// <summary>Shows the levels screen at the top with <paramref name="category"/> selected; a house advert's click leads here.</summary>
    public void ShowCategory(Category category)
    {
        if (ScreenManager.CurrentScreen != this) ScreenManager.ShowAtTop(this);
        foreach (var view in _categories)
        {
            if (view.Model.Def.Category != category) continue;
            if (view != _current) SelectCategory(view, false);
            return;
        }
    }

    private void AddServiceButtons()
    {
        if (_settingsButton != null) _settingsButton.Click += ToSettings;
        if (_watchAdButton != null) _watchAdButton.Click += ShowWatchAdd;
    }

    private void RemoveServiceButtons()
    {
        if (_settingsButton != null) _settingsButton.Click -= ToSettings;
        if (_watchAdButton != null) _watchAdButton.Click -= ShowWatchAdd;
    }
}

using Quarn.Engine.Core;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Screens;

/// <summary>The rating prompt; its rate button opens the store page set in the settings and is hidden when none is.</summary>
public sealed class RateScreen : ScreenViewModel, IShowable
{
    /// <summary>Completions in one run before the prompt is offered.</summary>
    public const int CompletionsBeforeOffer = 6;

    [Inject] private RateService? _rateService;
    [TemplateField] public Button? RateButton;
    [TemplateField] public Button? LateButton;
    [TemplateField] public Button? CloseButton;

    /// <summary>
    /// Offers the prompt when enough puzzles were completed in this run and it may be shown; the levels screen calls
    /// this each time it is shown. True when the prompt came up.
    /// </summary>
    public static bool TryShowRateScreen(ScreenManager screens, LevelService levels, RateService rate)
    {
        if (levels.AnyLevelPassedInSession < CompletionsBeforeOffer || !rate.CanBeShow) return false;
        screens.ShowOverlay<RateScreen>();
        return true;
    }

    public void OnShow()
    {
        _rateService?.RateShowed();
        RateButton?.Object.SetActive(_rateService?.StoreUrl != null);
    }

    public void Rate()
    {
        if (_rateService != null)
        {
            _rateService.Rated();
            _rateService.OpenStorePage();
        }
        Hide();
    }

    public void Hide() => ScreenManager.HideOverlay<RateScreen>();

    protected override void OnActivate()
    {
        if (RateButton != null) RateButton.Click += Rate;
        if (LateButton != null) LateButton.Click += Hide;
        if (CloseButton != null) CloseButton.Click += Hide;
    }

    protected override void OnDeactivate()
    {
        if (RateButton != null) RateButton.Click -= Rate;
        if (LateButton != null) LateButton.Click -= Hide;
        if (CloseButton != null) CloseButton.Click -= Hide;
    }
}

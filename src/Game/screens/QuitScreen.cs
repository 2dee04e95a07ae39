using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens;

/// <summary>Asks whether to leave the game; Escape or the stay button keep playing.</summary>
public sealed class QuitScreen : OverlayScreen
{
    [TemplateField] private Button? _quitButton;
    [TemplateField] private Button? _stayButton;

    public void Quit() => Object.Host.Quit();

    public override void Hide() => ScreenManager.HideOverlay<QuitScreen>();

    protected override void OnActivate()
    {
        if (_quitButton != null) _quitButton.Click += Quit;
        if (_stayButton != null) _stayButton.Click += Hide;
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        if (_quitButton != null) _quitButton.Click -= Quit;
        if (_stayButton != null) _stayButton.Click -= Hide;
    }
}

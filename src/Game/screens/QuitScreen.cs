/*
 * Stops the host or hides this overlay, depending on the button clicked; activation connects the
 * buttons to those two methods and deactivation disconnects them.
 */
using Quarn.Engine.Core;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Screens;

/// <summary>Asks whether to leave the game; Escape or the stay button keep playing.</summary>
public sealed class QuitScreen : ScreenViewModel
{
    [TemplateField] private Button? _quitButton;
    [TemplateField] private Button? _stayButton;

    public void Quit() => Object.Host.Quit();

    public void Hide() => ScreenManager.HideOverlay<QuitScreen>();

    protected override void OnActivate()
    {
        if (_quitButton != null) _quitButton.Click += Quit;
        if (_stayButton != null) _stayButton.Click += Hide;
    }

    /// <summary>
    /// Mirrors OnActivate handler for handler; a subscription left behind would make one click run
    /// its method twice after the next activation.
    /// </summary>
    protected override void OnDeactivate()
    {
        if (_quitButton != null) _quitButton.Click -= Quit;
        if (_stayButton != null) _stayButton.Click -= Hide;
    }
}

using Quarn.Engine.Core;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Tells the player, once, that the saved game could not be read and the game started afresh: the damaged file was
/// kept aside, so nothing is silently lost.
/// </summary>
public sealed class SaveResetScreen : ScreenViewModel
{
    [TemplateField] private Button? _okButton;

    public void Hide() => ScreenManager.HideOverlay<SaveResetScreen>();

    protected override void OnActivate()
    {
        if (_okButton != null) _okButton.Click += Hide;
    }

    protected override void OnDeactivate()
    {
        if (_okButton != null) _okButton.Click -= Hide;
    }
}

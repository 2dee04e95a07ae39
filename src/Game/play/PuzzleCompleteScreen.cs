using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Play;

/// <summary>The overlay shown when a puzzle is complete; its button closes it.</summary>
public sealed class PuzzleCompleteScreen : ScreenViewModel
{
    [TemplateField] private Button? _backButton;

    protected override void OnCreate()
    {
        if (_backButton != null) _backButton.Click += Call;
    }

    public void Call() => ScreenManager.HideOverlay<PuzzleCompleteScreen>();
}

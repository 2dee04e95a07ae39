namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    protected override void OnDestroyed() => _localization.LanguageChanged -= ShowTexts;

    // The captions this screen names in code follow a new language at once, also while the puzzle scene is hidden.
    private void ShowTexts()
    {
        UpdateFilterLabel();
        UpdateSortLabel();
        if (_nextLevelButton != null) _nextLevelButton.Caption = _localization.GetLocalization("NextLevel") ?? "";
    }
}

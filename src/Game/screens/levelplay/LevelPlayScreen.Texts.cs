using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Screens.LevelPlay;

public sealed partial class LevelPlayScreen
{
    protected override void OnCreate() => _localization.LanguageChanged += ShowTexts;

    protected override void OnDestroyed() => _localization.LanguageChanged -= ShowTexts;

    // The card writes its counts, caption, progress and best time in code: a new language writes them again for the
    // level it shows, open or not, keeping the chosen size.
    private void ShowTexts()
    {
        if (_level is not { } level) return;
        var def = level.Def;
        SetCount(_easyText, _easyTextSelected, PieceCount(def, Difficult.Easy));
        SetCount(_mediumText, _mediumTextSelected, PieceCount(def, Difficult.Medium));
        SetCount(_hardText, _hardTextSelected, PieceCount(def, Difficult.Hard));
        if (_caption != null) _caption.Value = Caption(level);
        SelectSize(_size);
    }
}

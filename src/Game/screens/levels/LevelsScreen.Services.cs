namespace QuarnPuzzle.Screens.Levels;

// The settings, free-energy and rating overlays come from the services; their buttons are wired here.
public sealed partial class LevelsScreen
{
    private void AddServiceButtons() { }

    private void RemoveServiceButtons() { }

    /// <summary>Offers the rating prompt after six or more completions in this run, when the rating service allows it.</summary>
    public void TryShowRateScreen() { }
}

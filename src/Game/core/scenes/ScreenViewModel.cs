using QuarnPuzzle.Core.View;

namespace QuarnPuzzle.Core.Scenes;

/// <summary>Base of every screen: a panel under the main canvas, shown and hidden by its scene's screen manager.</summary>
public abstract class ScreenViewModel : ViewModelBehaviour
{
    /// <summary>The manager that created the screen.</summary>
    public ScreenManager ScreenManager = null!;

    /// <summary>Shows this screen at the top of its manager.</summary>
    public virtual void Show() => ScreenManager.ShowAtTop(ScreenManager.GetScreen(GetType()));
}

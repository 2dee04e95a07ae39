namespace QuarnPuzzle.Core.Scenes;

/// <summary>A screen with its own answer to the back action (Escape); returns false to let the screen manager go back as usual.</summary>
public interface IBackHandler
{
    bool OnBack();
}

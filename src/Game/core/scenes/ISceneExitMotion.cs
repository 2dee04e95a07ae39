namespace QuarnPuzzle.Core.Scenes;

/// <summary>
/// A screen's way out when its whole scene goes: it moves above what the next scene shows and fades out over it, then
/// deactivates, as <see cref="IClosingMotion"/> does.
/// </summary>
public interface ISceneExitMotion
{
    /// <summary>Starts the fade out over the next scene; the screen's object is deactivated when it ends.</summary>
    void CloseOverNextScene();
}

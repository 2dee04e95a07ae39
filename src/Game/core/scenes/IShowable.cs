namespace QuarnPuzzle.Core.Scenes;

/// <summary>Told when it is shown.</summary>
public interface IShowable
{
    void OnShow();
}

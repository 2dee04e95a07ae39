namespace QuarnPuzzle.Core.Scenes;

/// <summary>Told when it is hidden.</summary>
public interface IHidable
{
    void OnHide();
}

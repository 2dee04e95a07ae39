namespace QuarnPuzzle.Core.View;

/// <summary>A second, later refresh of a view (a picture that loads after the view was filled); screens call it.</summary>
public interface IDynamicUpdate
{
    void UpdateDynamic();
}

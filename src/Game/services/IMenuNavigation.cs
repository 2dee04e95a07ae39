using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Services;

/// <summary>
/// Opens the menus for code below the screens (the board's back button, a click on an advertisement), so that it
/// need not name the scene and screens that sit above it.
/// </summary>
public interface IMenuNavigation
{
    /// <summary>Shows the main scene with the screens it had.</summary>
    void ShowMainScene();

    /// <summary>Shows the main scene on this category's levels.</summary>
    void ShowCategoryLevels(Category category);
}

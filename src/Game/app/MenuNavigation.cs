using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Screens.MainMenu;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.App;

/// <summary>The menus behind <see cref="IMenuNavigation"/>: the main scene and its levels screen.</summary>
public sealed class MenuNavigation : IMenuNavigation
{
    [Inject] private SceneManager _sceneManager = null!;

    public void ShowMainScene() => _sceneManager.ShowScene<MainScene>();

    public void ShowCategoryLevels(Category category)
    {
        if (_sceneManager.CurrentSceneBehaviour is not MainScene) _sceneManager.ShowScene<MainScene>();
        _sceneManager.CurrentSceneBehaviour!.ScreenManager.GetScreen<LevelsScreen>().ShowCategory(category);
    }
}

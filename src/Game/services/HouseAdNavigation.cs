using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Screens.MainMenu;

namespace QuarnPuzzle.Services;

/// <summary>Where a click on a house advertisement leads: the main scene, on the chosen category's levels.</summary>
internal static class HouseAdNavigation
{
    public static void OpenCategoryLevels(Category category)
    {
        var scenes = AppKernel.Kernel?.Container.Resolve<SceneManager>();
        if (scenes == null) return;
        if (scenes.CurrentSceneBehaviour is not MainScene) scenes.ShowScene<MainScene>();
        scenes.CurrentSceneBehaviour!.ScreenManager.GetScreen<LevelsScreen>().ShowCategory(category);
    }
}

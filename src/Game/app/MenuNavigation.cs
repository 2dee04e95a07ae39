using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Screens.MainMenu;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.App;

/// <summary>
/// The menus behind <see cref="IMenuNavigation"/>: the main scene and its levels screen. Going back to the menus
/// cross-fades: the menu screen fades in over the scene left, which holds still and takes no clicks until the fade is
/// through and is hidden then.
/// </summary>
public sealed class MenuNavigation : IMenuNavigation
{
    [Inject] private SceneManager _sceneManager = null!;
    private readonly HitBlocker _leavingHits = new();

    public void ShowMainScene()
    {
        var main = _sceneManager.Get<MainScene>();
        if (_sceneManager.ShowSceneOver(main) is not { } left) return;
        float seconds = main.ScreenManager.CurrentScreen.Object.GetComponent<ScreenFade>()?.Duration ?? 0f;
        EndLeaving(left, seconds).Forget(e => $"<color=red>The scene left could not be hidden: {e.Message}</color>");
    }

    public void ShowCategoryLevels(Category category)
    {
        if (_sceneManager.CurrentSceneBehaviour is not MainScene) _sceneManager.ShowScene<MainScene>();
        _sceneManager.CurrentSceneBehaviour!.ScreenManager.GetScreen<LevelsScreen>().ShowCategory(category);
    }

    private async Task EndLeaving(SceneViewModel left, float seconds)
    {
        var screen = left.ScreenManager.CurrentScreen.Object;
        _leavingHits.Set(screen, true, takeAfresh: true);
        try
        {
            if (seconds > 0f) await Await.RealDelay(seconds);
        }
        finally
        {
            _leavingHits.Set(screen, false, takeAfresh: true);
            _sceneManager.EndLeaving(left);
        }
    }
}

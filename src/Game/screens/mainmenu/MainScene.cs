using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Screens.MainMenu;

/// <summary>The main menu's scene; opens on the main menu screen.</summary>
public sealed class MainScene : SceneViewModel
{
    protected override void OnCreate()
    {
        DefaultScreenType = typeof(MainMenuScreen);
        base.OnCreate();
    }
}

using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Screens.MainMenu;

/// <summary>
/// The main menu's scene; opens on the main menu screen. The templates behind the first Play and the first level start
/// are read here, behind the loading screen, so those first visits do not spend a frame reading them.
/// </summary>
public sealed class MainScene : SceneViewModel
{
    private static readonly string[] WarmTemplates =
    {
        "Prefabs/Screens/Levels/LevelsScreen", "Prefabs/Screens/Levels/LevelCell", "Prefabs/Screens/Levels/CategoryButton",
        "Prefabs/Screens/LevelPlay/LevelPlayScreen", "Prefabs/Scenes/Puzzle/PuzzleScene", "Prefabs/Scenes/Puzzle/PuzzleItem",
        "Prefabs/Screens/Puzzle/PuzzleScreen", "Prefabs/Screens/Puzzle/UiPuzzleItem",
    };

    protected override void OnCreate()
    {
        DefaultScreenType = typeof(MainMenuScreen);
        base.OnCreate();
        foreach (var path in WarmTemplates) Object.Host.Resources.Load<Template>(path);
    }
}

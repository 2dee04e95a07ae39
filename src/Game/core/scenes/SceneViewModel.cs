using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.View;

namespace QuarnPuzzle.Core.Scenes;

/// <summary>Base of every scene: a whole mode of the game with its own screen manager.</summary>
public abstract class SceneViewModel : ViewModelBehaviour, IShowable, IHidable
{
    [Inject] private SceneManager? _sceneManager;
    [Inject] private DiContainer? _container;

    public SceneManager SceneManager => _sceneManager!;

    public ScreenManager ScreenManager { get; private set; } = null!;

    /// <summary>The default screen's type; each scene sets it in its creation step before calling this base.</summary>
    protected Type DefaultScreenType { get; set; } = null!;

    /// <summary>The scene was injected by the object manager that made it, so it can inject its own screen manager.</summary>
    protected override void OnCreate()
    {
        var screens = new ScreenManager(DefaultScreenType);
        _container!.ResolveAll(screens);
        ScreenManager = screens;
        screens.Initialize();
    }

    /// <summary>Asks the scene manager to show this scene.</summary>
    public void Show() => SceneManager.ShowScene(SceneManager.Get(GetType()), false);

    public virtual void OnShow() => ScreenManager.OnShow();

    public virtual void OnHide() => ScreenManager.OnHide();

    /// <summary>Another scene came up over this one, which stays drawn until it is hidden: nothing of it may move on meanwhile.</summary>
    public virtual void OnLeaving()
    {
    }

    public void ShowDefaultScreen() => ScreenManager.ShowDefault();
}

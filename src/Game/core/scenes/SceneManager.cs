using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Pool;

namespace QuarnPuzzle.Core.Scenes;

/// <summary>Creates scenes from their templates on first use and switches which one is current.</summary>
public sealed class SceneManager
{
    public const string SceneResourcePath = "Prefabs/Scenes/";

    [Inject] private GameObjectManager? _gameObjectManager;
    private readonly Dictionary<Type, SceneViewModel> _scenes = new();
    private SceneViewModel? _leaving;

    /// <summary>The scene shown last, or null before the first show.</summary>
    public SceneViewModel? CurrentSceneBehaviour { get; set; }

    public void ShowScene<T>() where T : SceneViewModel => ShowScene(Get(typeof(T)), false);

    public void ShowScene(Type sceneType) => ShowScene(Get(sceneType), false);

    /// <summary>The scene left by <see cref="ShowSceneOver"/> that is still drawn under the current one, or null.</summary>
    public SceneViewModel? Leaving => _leaving;

    /// <summary>Hides the current scene (even when it is <paramref name="scene"/>), then shows <paramref name="scene"/>.</summary>
    public void ShowScene(SceneViewModel scene, bool showOnDefault = false)
    {
        EndLeaving();
        if (CurrentSceneBehaviour is { IsDestroyed: false } current) Hide(current);
        if (showOnDefault) scene.ScreenManager.ShowDefault();
        scene.OnShow();
        CurrentSceneBehaviour = scene;
        scene.Object.SetActive(true);
    }

    /// <summary>
    /// Shows <paramref name="scene"/> while the current one stays drawn under it, told by
    /// <see cref="SceneViewModel.OnLeaving"/> to hold still, until <see cref="EndLeaving(SceneViewModel)"/> hides it:
    /// the way to cross-fade to a scene whose screens fade in over the last. Returns the scene left, or null when there
    /// was none to leave (then this is <see cref="ShowScene(SceneViewModel, bool)"/>).
    /// </summary>
    public SceneViewModel? ShowSceneOver(SceneViewModel scene)
    {
        EndLeaving();
        if (CurrentSceneBehaviour is not { IsDestroyed: false } current || current == scene)
        {
            ShowScene(scene);
            return null;
        }
        _leaving = current;
        current.OnLeaving();
        scene.OnShow();
        CurrentSceneBehaviour = scene;
        scene.Object.SetActive(true);
        return current;
    }

    /// <summary>Hides the scene left by <see cref="ShowSceneOver"/> if it is still the one waiting; a later show has done it otherwise.</summary>
    public void EndLeaving(SceneViewModel scene)
    {
        if (_leaving == scene) EndLeaving();
    }

    private void EndLeaving()
    {
        var leaving = _leaving;
        if (leaving == null) return;
        _leaving = null;
        if (!leaving.IsDestroyed && leaving != CurrentSceneBehaviour) Hide(leaving);
    }

    public SceneViewModel Get(Type sceneType) => GetSceneInternal(sceneType)!;

    public TScene Get<TScene>() where TScene : SceneViewModel => (TScene)Get(typeof(TScene));

    /// <summary>The scene if it was ever created; never creates one.</summary>
    public TScene? TryGet<TScene>() where TScene : SceneViewModel => (TScene?)GetSceneInternal(typeof(TScene), createNotExist: false);

    public void Hide(SceneViewModel scene)
    {
        scene.Object.SetActive(false);
        scene.OnHide();
    }

    public void Hide(Type sceneType) => Hide(_scenes[sceneType]);

    private SceneViewModel? GetSceneInternal(Type sceneType, bool createNotExist = true, bool active = false)
    {
        if (_scenes.TryGetValue(sceneType, out var existing)) return existing;
        if (!createNotExist) return null;
        var name = sceneType.Name;
        var path = SceneResourcePath + name.Replace("Scene", "") + "/" + name;
        var obj = _gameObjectManager!.Instantiate(path, null);
        var scene = obj.GetComponent<SceneViewModel>()
                    ?? throw new InvalidOperationException($"Template '{path}' has no scene component.");
        if (!active) obj.SetActive(false);
        if (obj.GetComponent<BackKeyListener>() == null) obj.AddComponent<BackKeyListener>();
        // The object manager injected the scene before its creation step.
        (scene as IInitializable)?.Initialize();
        _scenes.Add(sceneType, scene);
        return scene;
    }
}

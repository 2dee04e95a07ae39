using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Pool;
using QuarnPuzzle.Core.UI;

namespace QuarnPuzzle.Core.Scenes;

/// <summary>
/// The screens of one scene: one current screen with a back stack, plus overlays on top. Screens are created on first
/// use under the main canvas and kept; they are shown and hidden only while the scene is shown.
/// </summary>
public sealed class ScreenManager : IInitializable
{
    public const string ScreenResourcePath = "Prefabs/Screens/";

    [Inject] private GameObjectManager? _gameObjectManager;
    [Inject] private UiService? _uiService;
    private readonly Dictionary<Type, ScreenViewModel> _screens;
    private readonly Stack<ScreenViewModel> _screenStack;
    private readonly List<ScreenViewModel> _topScreens;
    private readonly Type _defaultScreenType;
    private ScreenViewModel _defaultScreen;
    private ScreenViewModel _currentScreen;
    private bool _showed;

    /// <summary>Made by its scene, which injects it and then calls <see cref="Initialize"/> to create the default screen.</summary>
    public ScreenManager(Type defaultScreenType)
    {
        _defaultScreenType = defaultScreenType;
        _screens = new Dictionary<Type, ScreenViewModel>();
        _screenStack = new Stack<ScreenViewModel>();
        _topScreens = new List<ScreenViewModel>();
        _currentScreen = null!;
        _defaultScreen = null!;
    }

    /// <summary>Creates the default screen and makes it current; runs once, after injection.</summary>
    public void Initialize() => _defaultScreen = ShowAtTop(GetScreenInternal(_defaultScreenType)!);

    public ScreenViewModel CurrentScreen => _currentScreen;

    public IReadOnlyList<ScreenViewModel> TopScreens => _topScreens;

    public T ShowAtTop<T>() where T : ScreenViewModel => (T)ShowAtTop(typeof(T));

    public ScreenViewModel ShowAtTop(Type type) => ShowAtTop(GetScreenInternal(type)!);

    /// <summary>Pushes the current screen (unless it is the default one) and makes <paramref name="screen"/> the only top screen.</summary>
    public ScreenViewModel ShowAtTop(ScreenViewModel screen)
    {
        if (_currentScreen != null && _currentScreen != _defaultScreen) _screenStack.Push(_currentScreen);
        return ShowAtTopInternal(screen);
    }

    /// <summary>Makes <paramref name="screen"/> the only top screen and the current one, leaving the back stack alone.</summary>
    public ScreenViewModel ShowAtTopInternal(ScreenViewModel screen)
    {
        if (_showed)
            foreach (var s in _topScreens.ToArray()) Hide(s);
        _topScreens.Clear();
        if (_showed) Show(screen);
        _topScreens.Add(screen);
        _currentScreen = screen;
        return screen;
    }

    /// <summary>Returns to the previous screen; false (and nothing changes) on the default screen.</summary>
    public bool GoBack()
    {
        if (_currentScreen == _defaultScreen) return false;
        var previous = _screenStack.Count > 0 ? _screenStack.Pop() : _defaultScreen;
        var shown = ShowAtTopInternal(previous);
        return !shown.IsDestroyed;
    }

    /// <summary>Shows the screen on top of what is up, drawn above the other screens; the current screen stays.</summary>
    public T ShowOverlay<T>() where T : ScreenViewModel
    {
        var screen = (T)GetScreenInternal(typeof(T))!;
        Show(screen);
        screen.Object.SetAsLastSibling();
        _topScreens.Add(screen);
        return screen;
    }

    /// <summary>Takes the overlay out of the top list and hides it if it was up.</summary>
    public T HideOverlay<T>() where T : ScreenViewModel
    {
        var screen = (T)GetScreenInternal(typeof(T))!;
        int removed = _topScreens.RemoveAll(s => s == screen);
        if (removed > 0 && _showed) Hide(screen);
        return screen;
    }

    /// <summary>Takes the overlay out of the top list and hides it if it was up.</summary>
    public void HideOverlay(ScreenViewModel screen)
    {
        int removed = _topScreens.RemoveAll(s => s == screen);
        if (removed > 0 && _showed) Hide(screen);
    }

    /// <summary>
    /// The back action: the topmost overlay answers it or is closed; without overlays the current screen answers it or
    /// the manager goes back. False when nothing took it (the default screen without an answer of its own).
    /// </summary>
    public bool HandleBack()
    {
        if (_topScreens.Count > 1)
        {
            var overlay = _topScreens[^1];
            if (overlay is IBackHandler own && own.OnBack()) return true;
            HideOverlay(overlay);
            return true;
        }
        if (_currentScreen is IBackHandler handler && handler.OnBack()) return true;
        return GoBack();
    }

    /// <summary>The screen of that type, created if needed; never shown here.</summary>
    public TScreen GetScreen<TScreen>() where TScreen : ScreenViewModel => (TScreen)GetScreenInternal(typeof(TScreen))!;

    public ScreenViewModel GetScreen(Type type) => GetScreenInternal(type)!;

    public void OnShow()
    {
        _showed = true;
        foreach (var s in _topScreens.ToArray()) Show(s);
    }

    /// <summary>The scene goes: its screens go too, fading out over the next scene where they know how.</summary>
    public void OnHide()
    {
        _showed = false;
        foreach (var s in _topScreens.ToArray())
        {
            if (s.Object.ActiveInHierarchy && s.Object.GetComponent<ISceneExitMotion>() is { } exit)
            {
                exit.CloseOverNextScene();
                (s as IHidable)?.OnHide();
            }
            else
            {
                Hide(s);
            }
        }
    }

    public void ShowDefault()
    {
        _screenStack.Clear();
        _topScreens.Clear();
        ShowAtTopInternal(_defaultScreen);
    }

    private ScreenViewModel? GetScreenInternal(Type screenType, bool createNotExist = true)
    {
        if (!_screens.TryGetValue(screenType, out var screen) && createNotExist)
        {
            var name = screenType.Name;
            var path = ScreenResourcePath + name.Replace("Screen", "") + "/" + name;
            var obj = _gameObjectManager!.Instantiate(path, _uiService!.MainCanvas.Object);
            var component = obj.GetComponent(screenType)
                            ?? throw new InvalidCastException($"Template '{path}' has no {name} component.");
            // The object manager injected the screen before its creation step.
            screen = (ScreenViewModel)component;
            (screen as IInitializable)?.Initialize();
            screen.ScreenManager = this;
            _screens.Add(screenType, screen);
        }
        return screen == null || screen.IsDestroyed ? null : screen;
    }

    private static void Show(ScreenViewModel screen)
    {
        // A screen opened again while it closes goes through a whole deactivate and activate, so it starts afresh.
        if (screen.Object.GetComponent<IClosingMotion>() is { IsClosing: true } closing) closing.Interrupt();
        (screen as IShowable)?.OnShow();
        screen.Object.SetActive(true);
    }

    private static void Hide(ScreenViewModel screen)
    {
        if (screen.Object.ActiveInHierarchy && screen.Object.GetComponent<IClosingMotion>() is { } motion) motion.Close();
        else screen.Object.SetActive(false);
        (screen as IHidable)?.OnHide();
    }
}

using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Layout;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Play;

/// <summary>
/// The puzzle scene's screen: the scrollable side panel holding the pieces not yet on the board, the back and
/// next-level buttons, the placed counter, the ghost-image toggle and the edge filter. It tells the scene whether
/// the pointer is over the panel, so that the board camera keeps still then.
/// </summary>
public sealed partial class PuzzleScreen : ScreenViewModel, IShowable, IInitializable, IBackHandler
{
    [Inject] private SceneManager _sceneManager = null!;
    [Inject] private IMenuNavigation _navigation = null!;
    [Inject] private UiService _uiService = null!;
    [Inject] private LevelService _levelService = null!;
    [Inject] private NeedInternetConnectionNotifier _connectionNotifier = null!;
    [Inject] private LocalizationService _localization = null!;
    [Inject] private IPuzzleSaves _gameSave = null!;
    [TemplateField] private Button? _backButton;
    /// <summary>The completion card's main button and its loading dots, taken from the card at the first show.</summary>
    private Button? _nextLevelButton;
    private SceneObject? _loadingObject;
    [TemplateField] private RectTransform? _puzzlePanel;
    [TemplateField] private ScrollView? _scrollRect;
    [TemplateField, ThroughInject] private PuzzleCollection _puzzles = new();
    /// <summary>The gap between slots as a share of the canvas height.</summary>
    [TemplateField] private float _spacingScreenSize = 0.1f;
    [TemplateField] private Text? _counterText;
    [TemplateField] private Button? _ghostButton;
    [TemplateField] private Button? _filterButton;
    [TemplateField] private Text? _filterLabel;
    [TemplateField] private SceneObject? _timer;
    [TemplateField] private Text? _timerText;
    [TemplateField] private ToggleLook? _ghostLook;
    [TemplateField] private ToggleLook? _filterLook;
    private PuzzleScene? _puzzleScene;
    private RectTransform _rectTransform = null!;
    private bool _pointerOverPanel;
    private int _shownPlaced = -1;
    private int _shownTotal = -1;
    private long _shownSeconds = -1;

    /// <summary>What the current panel gesture does (a view of the scene's gesture).</summary>
    public enum DragState
    {
        Puzzle = 0,
        Scroll = 1,
    }

    public RectTransform Panel => _puzzlePanel!;

    public ScrollView ScrollView => _scrollRect!;

    public DragState? CurrentDragState => _puzzleScene?.Gesture.Kind switch
    {
        PuzzleGestureKind.ScrollPanel => DragState.Scroll,
        PuzzleGestureKind.PullFromPanel => DragState.Puzzle,
        _ => null,
    };

    /// <summary>Whether the pointer was over the side panel at this frame's update; the board camera keeps still then.</summary>
    public bool PointerOverPanel => _pointerOverPanel;

    public SceneObject? LoadingObject => _loadingObject;

    public Button? NextLevelButton => _nextLevelButton;

    public Text? CounterText => _counterText;

    public Text? TimerText => _timerText;

    /// <summary>Whether the timer beside the counter is up (the player may hide it in the settings).</summary>
    public bool TimerShown => _timer is { ActiveSelf: true };

    public Button? GhostButton => _ghostButton;

    public Button? FilterButton => _filterButton;

    protected override void OnCreate()
    {
        _rectTransform = RectTransform.Of(Object) ?? Object.AddComponent<RectTransform>();
        _puzzles.OnCreate = CollectionItemCreate;
        _puzzles.OnDestroy = CollectionItemDestroy;
        CreateStock();
        _localization.LanguageChanged += ShowTexts;
    }

    public void Initialize()
    {
        UpdateFilterLabel();
        UpdateSortLabel();
    }

    protected override void OnActivate()
    {
        _loadingObject?.SetActive(false);
        if (_backButton != null) _backButton.Click += GoBack;
        if (_ghostButton != null) _ghostButton.Click += ToggleGhost;
        if (_filterButton != null) _filterButton.Click += ToggleEdgeFilter;
        HookHistory(true);
        HookHint(true);
        HookSort(true);
        HookSlots(true);
    }

    protected override void OnDeactivate()
    {
        // Back to the menus: a next level still waiting for its picture is not opened.
        _starter.Cancel(this);
        if (_backButton != null) _backButton.Click -= GoBack;
        if (_ghostButton != null) _ghostButton.Click -= ToggleGhost;
        if (_filterButton != null) _filterButton.Click -= ToggleEdgeFilter;
        HookHistory(false);
        HookHint(false);
        HookSort(false);
        HookSlots(false);
    }

    public void OnShow()
    {
        _puzzleScene = _sceneManager.Get<PuzzleScene>();
        TakeCardButton();
    }

    protected override void OnUpdate()
    {
        _puzzleScene ??= _sceneManager.TryGet<PuzzleScene>();
        if (_puzzleScene == null) return;
        var input = Object.Host.Input;
        _pointerOverPanel = _puzzlePanel != null && _puzzlePanel.Object.ActiveInHierarchy && _puzzlePanel.ContainsScreenPoint(input.PointerPosition);
        UpdateCounter();
        UpdateTimer();
        FitTopBar();
        ProcessKeys(input);
        // Followed here rather than at the click, so a toggle from anywhere (a key, a new puzzle) shows.
        _ghostLook?.Show(_puzzleScene.GhostVisible);
        UpdateHistory();
    }

    // Rebuilt once a second at most; hidden or shown only when the setting changed.
    private void UpdateTimer()
    {
        if (_timer == null) return;
        bool show = !_gameSave.PlayOptions.Data.HideTimer;
        if (_timer.ActiveSelf != show) _timer.SetActive(show);
        long seconds = (long)_puzzleScene!.PlaySeconds;
        if (!show || _timerText == null || seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        Span<char> text = stackalloc char[PlayTimeText.MaxLength];
        _timerText.SetValue(text[..PlayTimeText.Format(seconds, text)]);
    }

    // G shows the picture (harmless at any time); E filters the panel only while no panel gesture holds a slot of it.
    private void ProcessKeys(InputState input)
    {
        if (!_puzzleScene!.Uncovered) return;
        if (input.WasPressed(Key.G)) ToggleGhost();
        if (input.WasPressed(Key.E) && !_puzzleScene.Drag && !_puzzleScene.PlayAnimation) ToggleEdgeFilter();
    }

    // The text is rebuilt only when a number changed.
    private void UpdateCounter()
    {
        var logic = _puzzleScene!.GameLogic;
        if (_counterText == null || (logic.PlacedCount == _shownPlaced && logic.TotalCount == _shownTotal)) return;
        _shownPlaced = logic.PlacedCount;
        _shownTotal = logic.TotalCount;
        _counterText.Value = string.Format("{0} / {1}", Math.Min(_shownPlaced, _shownTotal), _shownTotal);
    }

    /// <summary>
    /// The share of the screen's width the panel covers, counted from its left edge to the screen's right edge (its
    /// margin there shows no board either), so that the board is centred in what is really free.
    /// </summary>
    public float GetSidePanelViewportWidth()
    {
        if (_puzzlePanel == null) return 0f;
        var screen = _rectTransform.ScreenRect;
        return screen.Width <= 0 ? 0f : Math.Clamp((screen.XMax - _puzzlePanel.ScreenRect.X) / screen.Width, 0f, 0.9f);
    }

    /// <summary>The finish plays: the panel and the tools go, so that the finished picture has the window.</summary>
    public void ShowFinishing()
    {
        _puzzlePanel?.Object.SetActive(false);
        ShowTools(false);
    }

    /// <summary>Play mode (panel up) or completed mode (next-level button up when there is a next level).</summary>
    public void SetNextButton(bool visibility)
    {
        _puzzlePanel?.Object.SetActive(!visibility);
        ShowTools(!visibility);
        bool hasNext = _puzzleScene?.PuzzleModel is { } model && _levelService.NextLevel(model.LevelModel) != null;
        _nextLevelButton?.Object.SetActive(visibility && hasNext);
        if (_nextLevelButton == null) return;
        _nextLevelButton.Interactable = true;
        // The shared call-to-action template says "Play"; this one leads on to the next picture.
        if (visibility) _nextLevelButton.Caption = _localization.GetLocalization("NextLevel") ?? "";
    }

    public void CleanUp()
    {
        ClearSlots();
        // The next puzzle's pieces arrive at random slots.
        _order = PuzzlePanelOrder.Shuffled;
        UpdateSortLabel();
    }

    public void GoBack()
    {
        if (_puzzleScene == null) return;
        _puzzleScene.SaveIfUnfinished();
        if (!_puzzleScene.PlayAnimation) _navigation.ShowMainScene();
    }

    /// <summary>Escape is the back button (the scene's back key reaches the completion overlay first).</summary>
    public bool OnBack()
    {
        GoBack();
        return true;
    }

    private void ToggleGhost()
    {
        if (_puzzleScene != null) _puzzleScene.SetGhost(!_puzzleScene.GhostVisible);
    }

    /// <summary>The panel's slot views; adds nothing to the generic collection view.</summary>
    public sealed class PuzzleCollection : CollectionView<PuzzleItemViewModel, UiPuzzleItemViewModel>
    {
    }
}

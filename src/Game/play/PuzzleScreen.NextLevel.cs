using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    [Inject] private PuzzleStarter _starter = null!;
    [Inject] private AdService _adService = null!;
    private bool _loadingNext;
    private bool _waitingForAdvert;
    private RectTransform? _topBar;
    private LastPictureFade? _lastPicture;

    /// <summary>How long the finished picture takes to fade out over the next one.</summary>
    public const float NextPictureFadeSeconds = 0.35f;

    /// <summary>The finished picture fading out over the next puzzle, or null before the first next picture.</summary>
    public LastPictureFade? LastPicture => _lastPicture;

    /// <summary>Whether the next level's picture is being loaded.</summary>
    public bool LoadingNext => _loadingNext;

    /// <summary>Whether Next was pressed and an advert is showing (or being waited for) before the next picture.</summary>
    public bool WaitingForAdvert => _waitingForAdvert;

    /// <summary>The top bar (back, tools, counter, timer) on screen, in pixels (y up).</summary>
    public RectF TopBarScreenRect => (_topBar ??= RectTransform.Of(Object.Find("TopBar")!)) is { } bar ? bar.ScreenRect : default;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float PixelsPerUnit => _rectTransform.Rect.Height > 0 ? _rectTransform.ScreenRect.Height / _rectTransform.Rect.Height : 1f;

    // The completion card carries the next-level button and its loading dots; this screen drives them. The shared
    // call-to-action becomes "Next picture" with a step-forward glyph.
    private void TakeCardButton()
    {
        if (_nextLevelButton != null) return;
        var card = ScreenManager.GetScreen<PuzzleCompleteScreen>();
        _nextLevelButton = card.NextButton;
        _loadingObject ??= card.LoadingObject;
        _loadingObject?.SetActive(false);
        if (_nextLevelButton == null) return;
        if (_nextLevelButton.Label is { } label)
        {
            label.Value = _localization.GetLocalization("NextLevel") ?? label.Value;
            label.FontSize = 40;
        }
        if (_nextLevelButton.Object.Find("Icon")?.GetComponent<Text>() is { } icon) icon.Value = "\uf051";
        _nextLevelButton.Object.SetActive(false);
        _nextLevelButton.Click += OnNextLevelClick;
    }

    // An advert, when one is due, shows only now that the player asked to go on, and the next picture follows it. An
    // advert clicked away to its category leaves this screen, and then no next picture is started.
    private void OnNextLevelClick()
    {
        if (_loadingNext || _waitingForAdvert || !Object.ActiveInHierarchy) return;
        _waitingForAdvert = true;
        if (_nextLevelButton != null) _nextLevelButton.Interactable = false;
        _adService.TryShowRewardVideo(AfterAdvert);
    }

    /// <summary>
    /// The next puzzle has come in under the finished picture, which lay at <paramref name="screenRect"/> (pixels, y up):
    /// the picture stays there above the board and fades out.
    /// </summary>
    public void FadeOutLastPicture(Sprite sprite, RectF screenRect)
    {
        _lastPicture ??= LastPictureFade.Create(Object);
        var canvas = _uiService.MainCanvas;
        var origin = canvas.ScreenToCanvas(new System.Numerics.Vector2(_rectTransform.ScreenRect.X, _rectTransform.ScreenRect.Y));
        var min = canvas.ScreenToCanvas(new System.Numerics.Vector2(screenRect.X, screenRect.Y)) - origin;
        var max = canvas.ScreenToCanvas(new System.Numerics.Vector2(screenRect.X + screenRect.Width, screenRect.Y + screenRect.Height)) - origin;
        _lastPicture.Show(sprite, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), NextPictureFadeSeconds);
    }

    /// <summary>The puzzle is being left: a next picture on its way is not opened.</summary>
    public void CancelNextLevel() => _starter.Cancel(this);

    private void AfterAdvert()
    {
        _waitingForAdvert = false;
        if (_nextLevelButton != null) _nextLevelButton.Interactable = true;
        // A puzzle left (still fading out under the menus) opens no next picture.
        if (!Object.ActiveInHierarchy || _puzzleScene == null || _puzzleScene.SceneManager.CurrentSceneBehaviour != _puzzleScene) return;
        NextLevel().Forget(e => $"<color=red>The next picture could not be opened: {e.Message}</color>");
    }

    /// <summary>
    /// Starts the following level at the same difficulty once its picture has loaded. When the picture cannot be
    /// loaded the indicator goes away, the connection banner shows and the button can be pressed again. Leaving the
    /// puzzle meanwhile cancels the start.
    /// </summary>
    public async Task NextLevel()
    {
        if (_loadingNext || _puzzleScene?.PuzzleModel is not { } current) return;
        var next = _levelService.NextLevel(current.LevelModel);
        if (next == null) return;
        _loadingNext = true;
        if (_nextLevelButton != null) _nextLevelButton.Interactable = false;
        // A failed download is logged where it happens and raises the banner; the start gives up on it then, and the
        // player presses again once the connection is back.
        bool failed = false;
        void OnBannerShown()
        {
            failed = true;
            _starter.Cancel(this);
        }
        _connectionNotifier.Shown += OnBannerShown;
        _loadingObject?.SetActive(true);
        try
        {
            await _starter.Start(new PuzzleStartRequest(next, current.Size, current.Rules), this);
        }
        catch (Exception)
        {
            failed = true;
            throw;
        }
        finally
        {
            _connectionNotifier.Shown -= OnBannerShown;
            _loadingObject?.SetActive(false);
            if (failed && !_connectionNotifier.IsShowing) _connectionNotifier.Show();
            _loadingNext = false;
            if (_nextLevelButton != null) _nextLevelButton.Interactable = true;
        }
    }
}

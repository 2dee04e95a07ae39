using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    [Inject] private PuzzleStarter _starter = null!;
    private bool _loadingNext;

    /// <summary>Whether the next level's picture is being loaded.</summary>
    public bool LoadingNext => _loadingNext;

    private void OnNextLevelClick() => NextLevel().Forget(e => $"<color=red>The next picture could not be opened: {e.Message}</color>");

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

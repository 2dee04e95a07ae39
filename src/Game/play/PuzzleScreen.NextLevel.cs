using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    private bool _loadingNext;

    /// <summary>Whether the next level's picture is being loaded.</summary>
    public bool LoadingNext => _loadingNext;

    private void OnNextLevelClick() => NextLevel().Forget();

    /// <summary>
    /// Starts the following level at the same difficulty once its picture has loaded. When the picture cannot be
    /// loaded the indicator goes away, the connection banner shows and the button can be pressed again.
    /// </summary>
    public async Task NextLevel()
    {
        if (_loadingNext || _puzzleScene?.PuzzleModel is not { } current) return;
        var next = _levelService.NextLevel(current.LevelModel);
        if (next == null) return;
        _loadingNext = true;
        if (_nextLevelButton != null) _nextLevelButton.Interactable = false;
        bool failed = false;
        void OnBannerShown() => failed = true;
        _connectionNotifier.Shown += OnBannerShown;
        try
        {
            var model = new PuzzleModel(next, current.Difficult);
            _container.ResolveAll(model);
            _loadingObject?.SetActive(true);
            var load = model.Await();
            while (!load.IsCompleted && !failed) await Await.NextFrame();
            if (load.IsCompleted) await load;
            else throw new PictureLoadFailedException(next.Def.Id);
            _loadingObject?.SetActive(false);
            _puzzleScene.Show(model);
            Object.Host.Analytics.LogEvent("PlayLevel", "Level", next.Def.Id);
        }
        catch (OperationCanceledException)
        {
            _loadingObject?.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Error($"<color=red>The picture of level {next.Def.Id} could not be loaded: {e.Message}</color>");
            _loadingObject?.SetActive(false);
            if (!_connectionNotifier.IsShowing) _connectionNotifier.Show();
        }
        finally
        {
            _connectionNotifier.Shown -= OnBannerShown;
            _loadingNext = false;
            if (_nextLevelButton != null) _nextLevelButton.Interactable = true;
        }
    }

    private sealed class PictureLoadFailedException : Exception
    {
        public PictureLoadFailedException(string levelId) : base($"level {levelId}: the download failed") { }
    }
}

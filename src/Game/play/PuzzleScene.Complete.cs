using Quarn.Engine.Core;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    /// <summary>Raised once the camera is back at rest after a completion and the next-level button is up.</summary>
    public event Action? CompletionFinished;

    private bool _completed;

    /// <summary>Runs the completion once per puzzle, when its last piece is in place.</summary>
    private void CompleteIfFinished()
    {
        if (_completed || !GameLogic.IsFinish) return;
        _completed = true;
        OnPuzzleComplete();
    }

    private void OnPuzzleComplete()
    {
        var model = PuzzleModel!;
        _adService.TryShowRewardVideo();
        Object.Host.Analytics.LogEvent("LevelComplete", new[]
        {
            new KeyValuePair<string, string>("Level", model.LevelModel.Def.Id),
            new KeyValuePair<string, string>("difficult", model.Difficult.ToString()),
        });
        // Kept before anything else is written: the finish is the player's, whatever follows.
        var id = model.LevelModel.Def.Id;
        bool newBest = TimeComplete && _bestTimes.Record(id, model.Size, PlaySeconds);
        ScreenManager.ShowOverlay<PuzzleCompleteScreen>().ShowTime(PlaySeconds, _bestTimes.Find(id, model.Size), newBest);
        // The pass is written before the progress is dropped: a stop between the two writes keeps the puzzle.
        model.LevelModel.Complete();
        _puzzleSaveService.PuzzleComplete(model);
        Gesture.BeginAnimation();
        // The placement that finished the picture is final.
        Gesture.Moves.Clear();
        _cameraController!.PlayResetCamera(OnCameraReset);
    }

    private void OnCameraReset()
    {
        Gesture.EndAnimation();
        _puzzleScreen.SetNextButton(true);
        CompletionFinished?.Invoke();
    }
}

using Quarn.Engine.Core;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    /// <summary>Raised once the camera is back at rest after a completion and the next-level button is up.</summary>
    public event Action? CompletionFinished;

    private void OnPuzzleComplete()
    {
        var model = PuzzleModel!;
        _adService.TryShowRewardVideo();
        _puzzleSaveService.PuzzleComplete(model);
        Object.Host.Analytics.LogEvent("LevelComplete", new[]
        {
            new KeyValuePair<string, string>("Level", model.LevelModel.Def.Id),
            new KeyValuePair<string, string>("difficult", model.Difficult.ToString()),
        });
        ScreenManager.ShowOverlay<PuzzleCompleteScreen>();
        model.LevelModel.Complete();
        PlayAnimation = true;
        _cameraController!.PlayResetCamera(OnCameraReset);
    }

    private void OnCameraReset()
    {
        PlayAnimation = false;
        _puzzleScreen.SetNextButton(true);
        CompletionFinished?.Invoke();
    }
}

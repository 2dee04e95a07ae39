using System.Numerics;
using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using Quarn.Engine.UI.Events;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    [Inject] private SoundPlayer? _soundPlayer;
    [TemplateField] private AudioClip? _chime;
    /// <summary>The glide of the camera onto the finished picture.</summary>
    [TemplateField] private float _finishCameraDuration = 0.7f;
    /// <summary>The sweep of light starts this long after the glide and lasts <see cref="_sweepDuration"/>.</summary>
    [TemplateField] private float _sweepDelay = 0.3f;
    [TemplateField] private float _sweepDuration = 0.8f;

    /// <summary>Raised once the finish has played and the card with the next-level button is up.</summary>
    public event Action? CompletionFinished;

    private bool _completed;
    private bool _cardShown;
    private EventSystem? _eventSystem;

    /// <summary>Whether the shown puzzle is complete (its finish may still be playing).</summary>
    public bool Completed => _completed;

    /// <summary>Runs the completion once per puzzle, when its last piece is in place.</summary>
    private void CompleteIfFinished()
    {
        if (_completed || !GameLogic.IsFinish) return;
        _completed = true;
        OnPuzzleComplete();
    }

    // What is kept happens at once, in the order it always had; what is shown (the finish, then the card) follows. The
    // advert waits for the player's Next (the puzzle screen asks for it), so it never covers the finished picture.
    private void OnPuzzleComplete()
    {
        var model = PuzzleModel!;
        Object.Host.Analytics.LogEvent("LevelComplete", new[]
        {
            new KeyValuePair<string, string>("Level", model.LevelModel.Def.Id),
            new KeyValuePair<string, string>("difficult", model.Difficult.ToString()),
        });
        var id = model.LevelModel.Def.Id;
        // Kept before anything else is written: the finish is the player's, whatever follows.
        bool newBest = TimeComplete && _bestTimes.Record(id, model.Size, PlaySeconds);
        var stats = new FinishStats(PlaySeconds, _bestTimes.Find(id, model.Size), newBest, GameLogic.TotalCount, HintsUsed);
        // The pass is written before the progress is dropped: a stop between the two writes keeps the puzzle.
        model.LevelModel.Complete();
        _puzzleSaveService.PuzzleComplete(model);
        Gesture.BeginAnimation();
        // The placement that finished the picture is final.
        Gesture.Moves.Clear();
        _puzzleScreen.ShowFinishing();
        PlayFinish(stats, _round.Token).Forget();
    }

    private async Task PlayFinish(FinishStats stats, CancellationToken token)
    {
        _cardShown = false;
        // The last piece glides into its place first; then the picture is one quad and the camera frames it.
        await Await.Delay(_placeMoveDuration, token);
        ShowFinishedPicture();
        _cameraController!.PlayFinishCamera(FinishSpace(), _finishCameraDuration);
        if (_chime != null) _soundPlayer?.Play(_chime);
        await Await.Delay(_sweepDelay, token);
        await Sweep(token);
        var card = ScreenManager.ShowOverlay<PuzzleCompleteScreen>();
        card.ShowStats(stats);
        _cardShown = true;
        Gesture.EndAnimation();
        _puzzleScreen.SetNextButton(true);
        CompletionFinished?.Invoke();
    }

    // The card closed to look at the picture comes back at a press on the board, with Next on it.
    private void ReopenCardOnPress()
    {
        if (!_cardShown || !Uncovered) return;
        var input = Object.Host.Input;
        if (input.TouchCount != 1 || input.GetTouch(0).Phase != TouchPhase.Began) return;
        _eventSystem ??= Object.Host.GetSystem<EventSystem>();
        if (_eventSystem?.GetPointer(0)?.PressHit != null) return;
        ScreenManager.ShowOverlay<PuzzleCompleteScreen>();
    }

    /// <summary>
    /// Where the finished picture is shown, in screen pixels (y up): the whole width (the panel is gone), between the
    /// top bar and the space the completion card keeps at the bottom.
    /// </summary>
    public RectF FinishSpace()
    {
        var screen = _cameraController!.Camera.PixelRect;
        var bar = _puzzleScreen.TopBarScreenRect;
        float unit = _puzzleScreen.PixelsPerUnit;
        float margin = 24 * unit;
        float top = (bar.Height > 0 ? bar.Y : screen.YMax) - margin;
        float bottom = screen.Y + ScreenManager.GetScreen<PuzzleCompleteScreen>().ReservedHeight * unit;
        return new RectF(screen.X + margin, bottom, MathF.Max(1, screen.Width - 2 * margin), MathF.Max(1, top - bottom));
    }

    /// <summary>What the completion card shows.</summary>
    public readonly record struct FinishStats(double Seconds, double? Best, bool NewBest, int Pieces, int Hints);
}

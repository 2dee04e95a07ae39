using System.Diagnostics;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>
/// The one way into a puzzle: builds the model, waits for its picture, shows the puzzle scene with it and sends
/// "PlayLevel". One start is pending at a time: a newer start, <see cref="Cancel(object)"/> from the screen that began it
/// (it went away, or the player went back) or the caller's token ends the pending one silently. That is checked right
/// before the scene is shown, so a picture that arrives late never takes the player away from where they went
/// meanwhile. Main thread only.
/// </summary>
public sealed class PuzzleStarter
{
    [Inject] private DiContainer _container = null!;
    [Inject] private SceneManager _sceneManager = null!;
    private CancellationTokenSource? _pending;
    private object? _pendingOwner;

    /// <summary>Whether a start is waiting for its picture.</summary>
    public bool IsStarting => _pending != null;

    /// <summary>
    /// Starts the puzzle for <paramref name="owner"/> (the screen or card that asked); the task ends with the shown
    /// model, or with null when the start was cancelled (nothing is shown or sent then). Any other failure (a picture
    /// that cannot load) ends the task with its error, unlogged: the caller reports it once.
    /// </summary>
    public async Task<PuzzleModel?> Start(PuzzleStartRequest request, object? owner = null, CancellationToken token = default)
    {
        Cancel();
        var source = CancellationTokenSource.CreateLinkedTokenSource(token);
        _pending = source;
        _pendingOwner = owner;
        long begun = Stopwatch.GetTimestamp();
        try
        {
            var model = request.Pieces > 0
                ? await CountModel(request, source.Token)
                : new PuzzleModel(request.Level, request.Difficult, _container);
            if (source.IsCancellationRequested) return null;
            model.Rules = request.Rules;
            // Polled with the token as well: a load shared with a level cell would otherwise only notice the
            // cancellation when it ends.
            await Await.Poll(model.Await(source.Token), source.Token);
            if (source.IsCancellationRequested) return null;
            Release(source);
            var scene = _sceneManager.Get<PuzzleScene>();
            long shown = Stopwatch.GetTimestamp();
            scene.Show(model);
            scene.Object.Host.Analytics.LogEvent("PlayLevel", "Level", request.Level.Def.Id);
            LogStartTime(model, begun, shown).Forget(e => $"<color=red>The start time could not be logged: {e.Message}</color>");
            return model;
        }
        catch (OperationCanceledException) when (source.IsCancellationRequested)
        {
            return null;
        }
        finally
        {
            Release(source);
            source.Dispose();
        }
    }

    // Where a start's time goes: the wait for the picture and the layout, the scene, and the first frame drawn.
    private static async Task LogStartTime(PuzzleModel model, long begun, long shown)
    {
        double scene = Stopwatch.GetElapsedTime(shown).TotalMilliseconds, before = Stopwatch.GetElapsedTime(begun, shown).TotalMilliseconds;
        await Await.NextFrame();
        var size = model.Struct.Size;
        Log.Info($"Puzzle of level {model.LevelModel.Def.Id} at {size.X} × {size.Y}: picture and layout {before:F0} ms, "
            + $"scene {scene:F0} ms, first frame drawn {Stopwatch.GetElapsedTime(begun).TotalMilliseconds:F0} ms after the start.");
    }

    // A count's grid follows the picture's shape, so the picture comes first; a count the picture has too few pixels
    // for is played at the largest one it has them for.
    private async Task<PuzzleModel> CountModel(PuzzleStartRequest request, CancellationToken token)
    {
        var sprite = await Await.Poll(request.Level.GetSprite(token), token);
        var grid = PuzzleGridChooser.Playable(request.Pieces, sprite.Texture.Width, sprite.Texture.Height);
        var size = PuzzleSize.Of(request.Level.Def, grid.Requested, new Vector2Int(grid.Columns, grid.Rows));
        return new PuzzleModel(request.Level, size, new Vector2Int(grid.Columns, grid.Rows), _container);
    }

    /// <summary>Cancels the pending start, whoever began it; a start whose scene is already shown is not undone.</summary>
    public void Cancel()
    {
        var pending = _pending;
        if (pending == null) return;
        Release(pending);
        pending.Cancel();
    }

    /// <summary>Cancels the pending start if <paramref name="owner"/> began it; another's start goes on.</summary>
    public void Cancel(object owner)
    {
        if (_pending != null && ReferenceEquals(_pendingOwner, owner)) Cancel();
    }

    private void Release(CancellationTokenSource source)
    {
        if (_pending != source) return;
        _pending = null;
        _pendingOwner = null;
    }
}

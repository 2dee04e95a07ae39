using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Core;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Common;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    /// <summary>
    /// After the assembled picture has been shown, every piece flies to a random point of the view, then off towards
    /// the panel, and enters the panel at a random slot. Ends by time; cancelled when the puzzle is left.
    /// </summary>
    private async Task ScatterPuzzle(CancellationToken token)
    {
        Gesture.BeginAnimation();
        var c = _puzzleItemService.PuzzleCellWorldSize2;
        var e = _cameraController!.Size / 2;
        foreach (var view in _puzzleItems) SingleMove(view, c, e, token).Forget();
        try
        {
            await Await.Delay(ScatterDuration, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        Gesture.EndAnimation();
    }

    private async Task SingleMove(PuzzleItemViewModel view, Vector2 cell, Vector2 halfExtent, CancellationToken token)
    {
        try
        {
            await Await.Delay(_showDelay, token);
            view.OnPlace = false;
            DealTurn(view, _randomPositionMoveDuration);
            var r = halfExtent - cell / 2;
            var random = Object.Host.Random;
            float x = random.Range(-r.X, r.X);
            float y = random.Range(-r.Y, r.Y);
            await MoveTo(view, new Vector3(x, y, 0), _randomPositionMoveDuration, token);
            await MoveTo(view, new Vector3(2 * halfExtent.X, halfExtent.Y, 0), _bufferMoveDuration, token);
            _puzzleScreen.AddPuzzleToBuffer(view, true);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static Task MoveTo(PuzzleItemViewModel view, Vector3 target, float duration, CancellationToken token)
    {
        var start = view.Transform.LocalPosition;
        return ExecuteUtils.DeltaUpdate(p => view.Transform.LocalPosition = start + (target - start) * p, duration, token);
    }
}

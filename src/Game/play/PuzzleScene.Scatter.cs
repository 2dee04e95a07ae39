using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Core;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Common;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    /// <summary>
    /// Up to this many pieces each flies to a random point of the view before the panel; more would cover the board in
    /// a swarm for as long, so they fly straight into the panel, one short flight, however many they are.
    /// </summary>
    public const int FullScatterLimit = 300;

    /// <summary>Of a large scatter: the span over which the pieces set off, and one piece's flight into the panel.</summary>
    [TemplateField] private float _largeScatterSpread = 0.4f;
    [TemplateField] private float _largeScatterFlight = 0.6f;
    private PuzzleItemViewModel[] _scattering = [];
    private Vector3[] _scatterFrom = [];
    private float[] _scatterDelay = [];

    /// <summary>How long the scatter of the shown puzzle lasts, in game time.</summary>
    public float ScatterDuration => _puzzleItems.Count > FullScatterLimit
        ? _showDelay + _largeScatterSpread + _largeScatterFlight + 0.1f
        : _showDelay + _randomPositionMoveDuration + _bufferMoveDuration + 0.1f;

    /// <summary>
    /// After the assembled picture has been shown, every piece flies to a random point of the view, then into its
    /// slot of the panel (a large puzzle's pieces fly straight towards the panel and appear in their rows). Ends by
    /// time; cancelled when the puzzle is left.
    /// </summary>
    private async Task ScatterPuzzle(CancellationToken token)
    {
        if (_puzzleItems.Count > FullScatterLimit)
        {
            await ScatterLarge(token);
            return;
        }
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

    // One update moves every piece: a task per piece for thousands of them would cost more than the moving.
    private async Task ScatterLarge(CancellationToken token)
    {
        Gesture.BeginAnimation();
        int n = _puzzleItems.Count;
        if (_scattering.Length < n) (_scattering, _scatterFrom, _scatterDelay) = (new PuzzleItemViewModel[n], new Vector3[n], new float[n]);
        var random = Object.Host.Random;
        int k = 0;
        foreach (var view in _puzzleItems) _scattering[k++] = view;
        for (int i = 0; i < n; i++) _scatterDelay[i] = random.Range(0f, _largeScatterSpread);
        // In the order they set off, which is the order they arrive: the ones in the panel are always a prefix.
        Array.Sort(_scatterDelay, _scattering, 0, n);
        var half = _cameraController!.Size / 2;
        var target = new Vector3(2 * half.X, half.Y, 0);
        float flight = _largeScatterFlight, total = _largeScatterSpread + flight;
        try
        {
            await Await.Delay(_showDelay, token);
            for (int i = 0; i < n; i++)
            {
                _scattering[i].OnPlace = false;
                DealTurn(_scattering[i], 0);
                _scatterFrom[i] = _scattering[i].Transform.LocalPosition;
            }
            int arrived = 0;
            await ExecuteUtils.DeltaUpdate(p =>
            {
                float t = p * total;
                for (int i = arrived; i < n; i++)
                {
                    float q = Math.Clamp((t - _scatterDelay[i]) / flight, 0f, 1f);
                    if (q <= 0f) break;
                    var view = _scattering[i];
                    if (q >= 1f && i == arrived)
                    {
                        arrived++;
                        _puzzleScreen.AddPuzzleToBuffer(view, true);
                        continue;
                    }
                    float eased = q * (2 - q);
                    view.Transform.LocalPosition = _scatterFrom[i] + (target - _scatterFrom[i]) * eased;
                }
            }, total, token);
            for (int i = arrived; i < n; i++) _puzzleScreen.AddPuzzleToBuffer(_scattering[i], true);
            await Await.Delay(0.1f, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            Array.Clear(_scattering, 0, n);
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
            await _puzzleScreen.FlyIntoSlot(view, _bufferMoveDuration, token);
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

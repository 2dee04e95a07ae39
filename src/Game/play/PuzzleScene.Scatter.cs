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

    /// <summary>
    /// Of a large scatter, at most this many pieces fly at all: every one whose slot is in view, into it, and a random
    /// few of the others into the panel's bottom edge. The rest go straight into the panel, where their rows (out of
    /// view) have no slot to fly to; a frame then moves a few dozen pieces, not thousands.
    /// </summary>
    public const int LargeScatterFlyers = 100;

    /// <summary>Of a large scatter: the span over which the pieces set off, and one piece's flight into the panel.</summary>
    [TemplateField] private float _largeScatterSpread = 0.4f;
    [TemplateField] private float _largeScatterFlight = 0.6f;
    private PuzzleItemViewModel[] _scattering = [];
    private float[] _scatterDelay = [];
    private bool[] _scatterFlies = [];
    private readonly Flight[] _flights = new Flight[LargeScatterFlyers];

    /// <summary>How long the scatter of the shown puzzle lasts, in game time.</summary>
    public float ScatterDuration => _puzzleItems.Count > FullScatterLimit
        ? _showDelay + _largeScatterSpread + _largeScatterFlight + 0.1f
        : _showDelay + _randomPositionMoveDuration + _bufferMoveDuration + 0.1f;

    /// <summary>
    /// After the assembled picture has been shown, every piece flies to a random point of the view, then into its
    /// slot of the panel (a large puzzle's pieces set off in a random order, those with a slot in view flying straight
    /// into it). Ends by time; cancelled when the puzzle is left.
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

    // One update moves every flying piece: a task per piece for thousands of them would cost more than the moving.
    private async Task ScatterLarge(CancellationToken token)
    {
        Gesture.BeginAnimation();
        int n = _puzzleItems.Count;
        if (_scattering.Length < n) (_scattering, _scatterDelay, _scatterFlies) = (new PuzzleItemViewModel[n], new float[n], new bool[n]);
        var random = Object.Host.Random;
        int k = 0;
        foreach (var view in _puzzleItems) _scattering[k++] = view;
        for (int i = 0; i < n; i++) _scatterDelay[i] = random.Range(0f, _largeScatterSpread);
        // In the order they set off.
        Array.Sort(_scatterDelay, _scattering, 0, n);
        float flight = _largeScatterFlight, total = _largeScatterSpread + flight;
        int next = 0, flying = 0;
        try
        {
            await Await.Delay(_showDelay, token);
            ChooseFlyers(n);
            await ExecuteUtils.DeltaUpdate(p =>
            {
                float t = p * total;
                for (; next < n && _scatterDelay[next] <= t; next++) SetOff(next, ref flying);
                for (int f = flying - 1; f >= 0; f--)
                {
                    ref var fl = ref _flights[f];
                    float q = Math.Clamp((t - fl.Delay) / flight, 0f, 1f);
                    if (q >= 1f)
                    {
                        _puzzleScreen.AddPuzzleToBuffer(fl.Piece, true);
                        _flights[f] = _flights[--flying];
                        continue;
                    }
                    float eased = q * (2 - q);
                    fl.Piece.Transform.LocalPosition = Vector3.Lerp(fl.From, fl.To, eased);
                    fl.Piece.Transform.LocalScale = Vector3.Lerp(fl.FromScale, new Vector3(fl.Scale), eased);
                }
            }, total, token);
            for (; next < n; next++) SetOff(next, ref flying);
            for (int f = 0; f < flying; f++) _puzzleScreen.AddPuzzleToBuffer(_flights[f].Piece, true);
            flying = 0;
            await Await.Delay(0.1f, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            Array.Clear(_scattering, 0, n);
            Array.Clear(_flights, 0, flying);
        }
        Gesture.EndAnimation();
    }

    // Every piece with its slot in view flies; the others share what is left of the cap at random.
    private void ChooseFlyers(int n)
    {
        int inView = 0;
        for (int i = 0; i < n; i++)
        {
            var view = _scattering[i];
            view.OnPlace = false;
            DealTurn(view, 0);
            _scatterFlies[i] = _puzzleScreen.SlotInView(view);
            if (_scatterFlies[i]) inView++;
        }
        int others = n - inView, spare = Math.Max(0, LargeScatterFlyers - inView);
        var random = Object.Host.Random;
        // Drawn in set-off order, each with the chance that leaves the spare flights for the rest.
        for (int i = 0; i < n && spare > 0; i++)
        {
            if (_scatterFlies[i]) continue;
            if (random.Range(0f, 1f) * others < spare)
            {
                _scatterFlies[i] = true;
                spare--;
            }
            others--;
        }
    }

    // The piece leaves the picture: a flyer rises above the panel towards its landing, any other is in the panel at once.
    private void SetOff(int i, ref int flying)
    {
        var view = _scattering[i];
        var from = view.Transform.LocalPosition;
        var fromScale = view.Transform.LocalScale;
        if (_scatterFlies[i] && flying < _flights.Length && _puzzleScreen.LiftForFlight(view) is var (to, scale))
        {
            _flights[flying++] = new Flight(view, from, fromScale, to, scale, _scatterDelay[i]);
            return;
        }
        _puzzleScreen.AddPuzzleToBuffer(view, true);
    }

    private readonly record struct Flight(PuzzleItemViewModel Piece, Vector3 From, Vector3 FromScale, Vector3 To, float Scale, float Delay);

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

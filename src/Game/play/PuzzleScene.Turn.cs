using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI.Events;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    [TemplateField] private float _turnDuration = 0.15f;

    private readonly List<Vector2> _turnOffsets = new();
    private PuzzleItemViewModel? _turning;
    private float _turnFromAngle;
    private float _turnAngle;
    private bool _saveAfterTurn;
    private TweenHandle _turnTween;
    private Action<float>? _stepTurn;
    private Action? _endTurn;

    /// <summary>Shift + wheel turns pieces instead of zooming: only while rotation is played.</summary>
    public bool WheelTurns => Rules.Rotation;

    /// <summary>
    /// Turns the held piece, or else the piece under the pointer (on the board, and with <paramref name="panelToo"/> in
    /// the panel), with its group, a quarter turn. A turn of a piece not held is a move of its own.
    /// </summary>
    public void TurnPointed(bool clockwise, bool panelToo)
    {
        if (PuzzleModel == null || _completed || PlayAnimation) return;
        bool held = Gesture.Kind is PuzzleGestureKind.DragBoardPiece or PuzzleGestureKind.PullFromPanel;
        var piece = held ? Gesture.Piece : Gesture.Kind == PuzzleGestureKind.Idle ? PointedPiece(panelToo) : null;
        // Without rotation a piece saved turned can still be put upright.
        if (piece == null || piece.OnPlace || !(Rules.Rotation || !piece.IsUpright)) return;
        var from = SpotOf(piece);
        Turn(piece, clockwise ? -1 : 1);
        if (held) return;
        // The held piece's drop records the turn with its move.
        Gesture.Moves.Record(new PuzzleMove(piece, from, SpotOf(piece)));
        _saveAfterTurn = true;
    }

    private PuzzleItemViewModel? PointedPiece(bool panelToo)
    {
        _eventSystem ??= Object.Host.GetSystem<EventSystem>();
        if (_eventSystem == null) return null;
        var pointer = Object.Host.Input.PointerPosition;
        if (_eventSystem.RaycastInterface(pointer, out var ui))
        {
            if (!panelToo) return null;
            for (var o = ui.Object; o != null; o = o.Parent)
                if (o.GetComponent<UiPuzzleItemViewModel>() is { } slot) return slot.Model;
            return null;
        }
        return _eventSystem.RaycastBoard(pointer, out var hit) ? hit.Object.GetComponent<PuzzleItemViewModel>() : null;
    }

    /// <summary>
    /// Turns the piece's group about the piece by <paramref name="quarters"/> counterclockwise quarter turns. The turn
    /// counts at once; the pieces swing into it over a short eased animation.
    /// </summary>
    private void Turn(PuzzleItemViewModel pivot, int quarters)
    {
        FinishTurn();
        int from = pivot.Turn, to = ((from + quarters) % 4 + 4) % 4;
        var at = pivot.Transform.LocalPosition;
        _turnOffsets.Clear();
        for (int i = 0, n = MemberCount(pivot); i < n; i++)
        {
            var m = Member(pivot, i);
            _turnOffsets.Add(new Vector2(m.Transform.LocalPosition.X - at.X, m.Transform.LocalPosition.Y - at.Y));
            m.SetTurn(to, show: false);
        }
        _turning = pivot;
        _turnFromAngle = from * MathF.PI / 2;
        _turnAngle = quarters * MathF.PI / 2;
        _stepTurn ??= StepTurn;
        _endTurn ??= EndTurn;
        _turnTween = Object.Host.Tweens.Value(0f, 1f, _turnDuration, _stepTurn, this).SetEase(Ease.OutQuad).OnComplete(_endTurn);
    }

    // Members swing about the pivot where it is now, so a group turned while dragged keeps following the pointer.
    private void StepTurn(float t)
    {
        if (_turning is not { } pivot) return;
        float a = _turnAngle * t, c = MathF.Cos(a), s = MathF.Sin(a);
        var at = pivot.Transform.LocalPosition;
        for (int i = 0, n = MemberCount(pivot); i < n; i++)
        {
            var m = Member(pivot, i);
            m.ShowAngle(_turnFromAngle + a);
            if (m == pivot) continue;
            var o = _turnOffsets[i];
            m.Transform.LocalPosition = new Vector3(at.X + o.X * c - o.Y * s, at.Y + o.X * s + o.Y * c, m.Transform.LocalPosition.Z);
        }
    }

    private void EndTurn()
    {
        if (_turning is not { } pivot) return;
        _turning = null;
        if (pivot.InBuffer) pivot.SetTurn(pivot.Turn);
        else LayOut(pivot, pivot.Transform.LocalPosition, pivot.Turn);
        if (!_saveAfterTurn) return;
        _saveAfterTurn = false;
        SaveAfterMoveOf(pivot, false);
    }

    /// <summary>Ends a running turn animation at once, so whatever comes next sees the pieces where their turn puts them.</summary>
    private void FinishTurn()
    {
        if (_turning == null) return;
        if (_turnTween.IsActive) _turnTween.Kill(complete: true);
        EndTurn();
    }

    /// <summary>
    /// With rotation on, a piece leaving the assembled picture is dealt a random turn, swung into over
    /// <paramref name="duration"/>; at 0 (thousands of pieces, one tween each would cost more than the flight) at once.
    /// </summary>
    private void DealTurn(PuzzleItemViewModel view, float duration)
    {
        if (!Rules.Rotation) return;
        int turn = Object.Host.Random.Range(0, 4);
        view.SetTurn(turn, show: duration <= 0);
        if (turn != 0 && duration > 0) Object.Host.Tweens.Value(0f, turn * MathF.PI / 2, duration, view.ShowAngle, view);
    }
}

using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    /// <summary>The glow laid over a hinted piece's place, a cell-sized quad faded in and out.</summary>
    [TemplateField] private SceneObject? _hintGlow;
    [TemplateField] private Color _hintGlowColor = new(1f, 0.77f, 0.24f, 0.6f);
    [TemplateField] private float _hintGlowDuration = 1.6f;

    private bool[] _placedCells = Array.Empty<bool>();
    private Material? _hintMaterial;
    private Action<float>? _setGlow;
    private TweenHandle _glowTween;

    /// <summary>Hints asked for in this puzzle, kept with its saved progress.</summary>
    public int HintsUsed { get; private set; }

    /// <summary>The piece whose place glows for the last hint; null before any.</summary>
    public PuzzleItemViewModel? LastHint { get; private set; }

    /// <summary>The held piece's place glows; with none held, a panel piece that fits is shown and its place glows.</summary>
    public void Hint()
    {
        if (PuzzleModel is not { } model || _completed || PlayAnimation) return;
        var target = Gesture.Kind is PuzzleGestureKind.PullFromPanel or PuzzleGestureKind.DragBoardPiece ? Gesture.Piece : null;
        if (target == null && !Gesture.HoldsPiece) target = _puzzleScreen.OfferHint(PlacedCells(model.Struct.Size));
        if (target == null) return;
        HintsUsed++;
        LastHint = target;
        Glow(target);
        SaveCounts();
    }

    private bool[] PlacedCells(Vector2Int size)
    {
        if (_placedCells.Length != size.X * size.Y) _placedCells = new bool[size.X * size.Y];
        else Array.Clear(_placedCells);
        foreach (var view in _puzzleItems)
        {
            var c = view.Model.PuzzleStructItem.Position;
            if (view.OnPlace && c.X >= 0 && c.Y >= 0 && c.X < size.X && c.Y < size.Y) _placedCells[c.Y * size.X + c.X] = true;
        }
        return _placedCells;
    }

    private void Glow(PuzzleItemViewModel piece)
    {
        if (_hintGlow == null) return;
        if (_hintMaterial == null)
        {
            SetQuad(_hintGlow, Mesh.Quad(), _hintGlowColor with { A = 0 });
            _hintMaterial = _hintGlow.GetComponent<MeshRenderer>()!.Material;
            _setGlow = t => _hintMaterial!.Color = _hintGlowColor with { A = _hintGlowColor.A * MathF.Sin(MathF.PI * t) };
        }
        var place = _puzzlePositionController.GetPuzzleItemPosition(piece);
        var world = PiecesRoot.Transform.TransformPoint(place);
        var local = _hintGlow.Parent!.Transform.InverseTransformPoint(world);
        _hintGlow.Transform.LocalPosition = new Vector3(local.X, local.Y, _hintGlow.Transform.LocalPosition.Z);
        var cell = _puzzlePositionController.ItemSize;
        _hintGlow.Transform.LocalScale = new Vector3(cell.X, cell.Y, 1);
        _glowTween.Kill();
        _glowTween = Object.Host.Tweens.Value(0f, 1f, _hintGlowDuration, _setGlow!, _hintGlow);
    }
}

using System.Numerics;
using Quarn.Engine.Core;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    private static readonly Vector2Int[] Sides = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    private readonly List<PuzzleJoinPart> _joinParts = new();
    private PuzzleItemViewModel?[] _cells = Array.Empty<PuzzleItemViewModel?>();
    private bool _cellsStale = true;
    private int _nextGroupId = 1;

    /// <summary>The optional rules the shown puzzle is played by.</summary>
    public PuzzleRules Rules => PuzzleModel?.Rules ?? default;

    /// <summary>How many pieces move with <paramref name="view"/>, itself included.</summary>
    private static int MemberCount(PuzzleItemViewModel view) => view.Group?.Members.Count ?? 1;

    /// <summary>The <paramref name="i"/>th piece that moves with <paramref name="view"/> (the piece itself when alone).</summary>
    private static PuzzleItemViewModel Member(PuzzleItemViewModel view, int i) => view.Group is { } g ? g.Members[i] : view;

    private Vector2 PlaceXY(PuzzleItemViewModel view)
    {
        var p = _puzzlePositionController.GetPuzzleItemPosition(view);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 XY(PuzzleItemViewModel view) => new(view.Transform.LocalPosition.X, view.Transform.LocalPosition.Y);

    /// <summary><paramref name="v"/> turned counterclockwise by <paramref name="turn"/> quarter turns, exactly.</summary>
    private static Vector2 Turned(Vector2 v, int turn) => turn switch
    {
        1 => new Vector2(-v.Y, v.X),
        2 => -v,
        3 => new Vector2(v.Y, -v.X),
        _ => v,
    };

    /// <summary>
    /// Lays <paramref name="anchor"/>'s group out with the anchor at <paramref name="position"/> (x and y) and every member
    /// turned by <paramref name="turn"/>; depths stay as they are.
    /// </summary>
    private void LayOut(PuzzleItemViewModel anchor, Vector3 position, int turn)
    {
        var place = PlaceXY(anchor);
        for (int i = 0, n = MemberCount(anchor); i < n; i++)
        {
            var m = Member(anchor, i);
            var offset = Turned(PlaceXY(m) - place, turn);
            m.Transform.LocalPosition = new Vector3(position.X + offset.X, position.Y + offset.Y, m.Transform.LocalPosition.Z);
            m.SetTurn(turn);
        }
    }

    private static void Shift(PuzzleItemViewModel view, Vector3 shift)
    {
        shift.Z = 0;
        for (int i = 0, n = MemberCount(view); i < n; i++) Member(view, i).Transform.LocalPosition += shift;
    }

    /// <summary>
    /// A piece (with its group) let go on the board: upright and near its place it snaps in with the whole group; else,
    /// with joining on, it joins the true neighbours lying beside it at the right offset; else it lies loose, within reach.
    /// </summary>
    /// <returns>The join the drop made, kept with its move for undo; null when it made none.</returns>
    private PuzzleJoin? DropOnBoard(PuzzleItemViewModel view)
    {
        FinishTurn();
        if (view.IsUpright && TryPlaceGroup(view)) return null;
        var join = Rules.JoinPieces && view.IsUpright ? TryJoin(view) : null;
        KeepInReach(view);
        return join;
    }

    private bool TryPlaceGroup(PuzzleItemViewModel view)
    {
        int n = MemberCount(view);
        for (int i = 0; i < n; i++)
        {
            var m = Member(view, i);
            if (!_puzzlePositionController.TryMagnetizationToPlace(m, m.Transform.LocalPosition, out _)) continue;
            for (int j = 0; j < n; j++)
            {
                var placed = Member(view, j);
                OnItemPlace(placed, _puzzlePositionController.GetPuzzleItemPosition(placed));
            }
            return true;
        }
        return false;
    }

    // A piece let go where it would rest unseen (past a window edge, under the panel or the top bar) comes back into
    // view; a group comes back as a whole.
    private void KeepInReach(PuzzleItemViewModel view)
    {
        for (int i = 0, n = MemberCount(view); i < n; i++) Member(view, i).SetLift(PuzzleItemViewModel.LiftLoose);
        Shift(view, ReachShift(view, inView: true));
    }

    /// <summary>
    /// The shift that brings every piece of <paramref name="view"/>'s group into reach; a group wider or taller than
    /// the reach brings the piece itself in along that axis. With <paramref name="inView"/> (a drop) the reach is
    /// also what is seen now, clear of the panel and the top bar.
    /// </summary>
    private Vector3 ReachShift(PuzzleItemViewModel view, bool inView = false)
    {
        var camera = _cameraController!;
        Vector3 Into(Vector3 p) => inView ? camera.IntoView(p) : camera.IntoReach(p);
        var at = view.Transform.LocalPosition;
        var own = Into(at) - at;
        if (view.Group == null) return own;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var m in view.Group.Members)
        {
            min = Vector2.Min(min, XY(m));
            max = Vector2.Max(max, XY(m));
        }
        var low = Into(new Vector3(-1e6f, -1e6f, 0));
        var high = Into(new Vector3(1e6f, 1e6f, 0));
        return new Vector3(Fit(min.X, max.X, low.X, high.X, own.X), Fit(min.Y, max.Y, low.Y, high.Y, own.Y), 0);
    }

    private static float Fit(float min, float max, float low, float high, float own) =>
        max - min > high - low ? own : min < low ? low - min : max > high ? high - max : 0;

    /// <summary>Joins the dropped piece's group with every loose, upright true neighbour within the snapping distance of its right offset.</summary>
    private PuzzleJoin? TryJoin(PuzzleItemViewModel held)
    {
        EnsureCells();
        _joinParts.Clear();
        Vector2 align = default;
        float reach = _puzzlePositionController.MagnateDistance;
        int n = MemberCount(held);
        for (int i = 0; i < n; i++)
        {
            var m = Member(held, i);
            var cell = m.Model.PuzzleStructItem.Position;
            foreach (var side in Sides)
            {
                if (CellAt(cell.X + side.X, cell.Y + side.Y) is not { } other || !Joinable(other, held) || Found(other)) continue;
                var expected = XY(m) + PlaceXY(other) - PlaceXY(m);
                if (Vector2.Distance(expected, XY(other)) >= reach) continue;
                // The dropped piece moves to the first neighbour found; further parts are drawn to it in turn.
                if (_joinParts.Count == 0) align = XY(other) - expected;
                _joinParts.Add(new PuzzleJoinPart(other.Group, other, SpotOf(other)));
            }
        }
        if (_joinParts.Count == 0) return null;
        _joinParts.Insert(0, new PuzzleJoinPart(held.Group, held, SpotOf(held)));
        var join = NewJoin();
        Merge(join);
        var at = held.Transform.LocalPosition;
        LayOut(held, at + new Vector3(align, 0), 0);
        return join;
    }

    private static bool Joinable(PuzzleItemViewModel other, PuzzleItemViewModel held) =>
        !other.InBuffer && !other.OnPlace && other.IsUpright && other != held && (other.Group == null || other.Group != held.Group);

    private bool Found(PuzzleItemViewModel other)
    {
        foreach (var part in _joinParts)
            if (part.Anchor == other || (other.Group != null && part.Group == other.Group)) return true;
        return false;
    }

    // The largest group among the parts goes on, so an undo takes off the fewest members; single pieces make a new one.
    private PuzzleJoin NewJoin()
    {
        int keptAt = -1;
        for (int i = 0; i < _joinParts.Count; i++)
            if (_joinParts[i].Group is { } g && (keptAt < 0 || g.Members.Count > _joinParts[keptAt].Count)) keptAt = i;
        var parts = new PuzzleJoinPart[keptAt < 0 ? _joinParts.Count : _joinParts.Count - 1];
        for (int i = 0, k = 0; i < _joinParts.Count; i++)
            if (i != keptAt) parts[k++] = _joinParts[i];
        PuzzleJoin join;
        if (keptAt < 0) join = new PuzzleJoin(new PuzzleGroup(_nextGroupId++), null, default, parts);
        else
        {
            var kept = _joinParts[keptAt];
            join = new PuzzleJoin(kept.Group!, kept.Anchor, kept.Before, parts);
        }
        _joinParts.Clear();
        return join;
    }

    /// <summary>Appends the join's parts to its kept group.</summary>
    private static void Merge(PuzzleJoin join)
    {
        var members = join.Kept.Members;
        foreach (var part in join.Parts)
        {
            if (part.Group is { } g)
                foreach (var m in g.Members)
                {
                    members.Add(m);
                    m.Group = join.Kept;
                }
            else
            {
                members.Add(part.Anchor);
                part.Anchor.Group = join.Kept;
            }
        }
    }

    /// <summary>Takes the join's parts off its kept group again and lays every part out where it lay before the join.</summary>
    private void Split(PuzzleJoin join)
    {
        var members = join.Kept.Members;
        for (int i = join.Parts.Length - 1; i >= 0; i--)
        {
            var part = join.Parts[i];
            members.RemoveRange(members.Count - part.Count, part.Count);
            if (part.Group is { } g)
                foreach (var m in g.Members) m.Group = g;
            else part.Anchor.Group = null;
        }
        foreach (var part in join.Parts) LayOut(part.Anchor, part.Before.Position, part.Before.Turn);
        if (join.KeptAnchor is { } anchor) LayOut(anchor, join.KeptBefore.Position, join.KeptBefore.Turn);
    }

    private PuzzleItemViewModel? CellAt(int column, int row)
    {
        var size = PuzzleModel!.Struct.Size;
        if (column < 0 || row < 0 || column >= size.X || row >= size.Y) return null;
        return _cells[row * size.X + column];
    }

    // Rebuilt once after the pieces were made, at the first drop that looks for neighbours.
    private void EnsureCells()
    {
        if (!_cellsStale || PuzzleModel is not { } model) return;
        _cellsStale = false;
        var size = model.Struct.Size;
        if (_cells.Length != size.X * size.Y) _cells = new PuzzleItemViewModel?[size.X * size.Y];
        else Array.Clear(_cells);
        foreach (var view in _puzzleItems)
        {
            var c = view.Model.PuzzleStructItem.Position;
            if (c.X >= 0 && c.Y >= 0 && c.X < size.X && c.Y < size.Y) _cells[c.Y * size.X + c.X] = view;
        }
    }

    /// <summary>A restored loose piece rejoins the saved group <paramref name="id"/> (0 is none).</summary>
    private void JoinSaved(PuzzleItemViewModel view, int id, ref Dictionary<int, PuzzleGroup>? groups)
    {
        if (id <= 0) return;
        groups ??= new Dictionary<int, PuzzleGroup>();
        if (!groups.TryGetValue(id, out var group)) groups[id] = group = new PuzzleGroup(_nextGroupId++);
        group.Members.Add(view);
        view.Group = group;
    }

    /// <summary>Restored groups lie exactly as joined, around their first member; a group left with one piece is none.</summary>
    private void SettleSavedGroups(Dictionary<int, PuzzleGroup>? groups)
    {
        if (groups == null) return;
        foreach (var group in groups.Values)
        {
            var first = group.Members[0];
            if (group.Members.Count == 1)
            {
                first.Group = null;
                continue;
            }
            LayOut(first, first.Transform.LocalPosition, first.Turn);
            Shift(first, ReachShift(first));
        }
    }

    /// <summary>Every loose piece (each group as one) back into view after the view changed.</summary>
    private void KeepLooseInReach()
    {
        foreach (var view in _puzzleItems)
        {
            if (view.InBuffer || view.OnPlace || IsHeld(view) || (view.Group != null && view.Group.Members[0] != view)) continue;
            Shift(view, ReachShift(view));
        }
    }
}

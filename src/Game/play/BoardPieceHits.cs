using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Events;

namespace QuarnPuzzle.Play;

/// <summary>
/// Answers board rays for the pieces root from a <see cref="PieceHitGrid"/>, so a press costs the pieces near the
/// pointer instead of every piece on the board. Only loose pieces lying under the root are hit: placed pieces are part
/// of the picture (a press on them pans the board), panel and held pieces belong to the interface. A piece is
/// re-bucketed when its transform is set again, at the next query; only a move across the board plane costs a bucket change.
/// </summary>
public sealed class BoardPieceHits : Component, IBoardHitSource
{
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<Transform, int> _ids = new();
    private readonly Stack<int> _free = new();
    private readonly List<int> _dirty = new();
    private readonly Action<Transform> _onChanged;
    private PieceHitGrid _grid = new(2f);

    public BoardPieceHits() => _onChanged = OnChanged;

    /// <summary>Sets the bucket side (board units, about one piece); forgets where the tracked pieces lay.</summary>
    public void Init(float cellSize)
    {
        _grid = new PieceHitGrid(cellSize);
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].View != null) MarkDirty(i);
    }

    /// <summary>Starts answering for <paramref name="view"/> (a piece made for the board).</summary>
    public void Track(PuzzleItemViewModel view)
    {
        if (_ids.ContainsKey(view.Transform)) return;
        int id = _free.Count > 0 ? _free.Pop() : _entries.Count;
        if (id == _entries.Count) _entries.Add(default);
        _entries[id] = new Entry(view, false, default);
        _ids.Add(view.Transform, id);
        view.Transform.Changed += _onChanged;
        MarkDirty(id);
    }

    public void Untrack(PuzzleItemViewModel view)
    {
        if (!_ids.Remove(view.Transform, out int id)) return;
        view.Transform.Changed -= _onChanged;
        _grid.Remove(id);
        _entries[id] = default;
        _free.Push(id);
    }

    public bool TryHit(Camera camera, Ray ray, out MeshCollider? collider, out float distance)
    {
        collider = null;
        distance = float.PositiveInfinity;
        Refresh();
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal)) return false;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        // The board camera looks along the board's depth, so where the ray crosses the board plane is the point.
        var p = o + d * (-o.Z / d.Z);
        var near = _grid.Near(new Vector2(p.X, p.Y));
        for (int i = 0; i < near.Count; i++)
        {
            var view = _entries[near[i]].View;
            if (view == null || !Hittable(view, camera)) continue;
            if (view.Collider.Raycast(ray) is { } t && t < distance)
            {
                distance = t;
                collider = view.Collider;
            }
        }
        return collider != null;
    }

    private bool Hittable(PuzzleItemViewModel view, Camera camera) =>
        view.Object.Parent == Object && view.Object.ActiveInHierarchy && !view.OnPlace && view.Collider.Enabled
        && camera.Layers.Contains(view.Object.Layer);

    private void OnChanged(Transform transform)
    {
        if (_ids.TryGetValue(transform, out int id)) MarkDirty(id);
    }

    private void MarkDirty(int id)
    {
        var e = _entries[id];
        if (e.Dirty) return;
        _entries[id] = e with { Dirty = true };
        _dirty.Add(id);
    }

    private void Refresh()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            int id = _dirty[i];
            var e = _entries[id];
            if (e.View == null) continue;
            var view = e.View;
            var t = view.Transform;
            // A new depth alone (the drawing order) leaves the piece's outline where it was.
            var pose = new Pose(t.LocalPosition.X, t.LocalPosition.Y, t.LocalRotation, t.LocalScale);
            _entries[id] = e with { Dirty = false, Pose = pose };
            bool loose = view.Object.Parent == Object && !view.InBuffer && !view.OnPlace;
            if (loose && e.Pose == pose && e.InGrid) continue;
            // Panel and held pieces have no place on the board; placed ones are never hit.
            if (!loose || view.Mesh is not { } mesh)
            {
                _grid.Remove(id);
                _entries[id] = _entries[id] with { InGrid = false };
                continue;
            }
            Outline(mesh.Bounds, t.LocalMatrix, out var min, out var max);
            _grid.Place(id, min, max);
            _entries[id] = _entries[id] with { InGrid = true };
        }
        _dirty.Clear();
    }

    private static void Outline(Bounds bounds, in Matrix4x4 m, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
    }

    private readonly record struct Pose(float X, float Y, Quaternion Rotation, Vector3 Scale);

    /// <summary>A tracked piece; <see cref="InGrid"/>: it has a place in the grid for <see cref="Pose"/>.</summary>
    private readonly record struct Entry(PuzzleItemViewModel? View, bool Dirty, Pose Pose, bool InGrid = false);
}

using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI.Events;

/// <summary>
/// Casts a ray from the board camera (the deepest active camera without the "UI" layer whose viewport holds the
/// point) against the enabled mesh colliders on that camera's layers; the nearest hit wins. A branch whose object
/// carries an <see cref="IBoardHitSource"/> is asked as a whole.
/// </summary>
internal sealed class BoardRaycaster
{
    private readonly List<MeshCollider> _colliders = new();
    private readonly List<IBoardHitSource> _sources = new();

    private Camera? _camera;
    private Vector2 _screen;

    public bool Raycast(EngineHost host, Vector2 screen, out PointerHit hit)
    {
        _camera = null;
        _screen = screen;
        _colliders.Clear();
        _sources.Clear();
        // A plain walk of the tree: an iterator over every object would allocate on each press.
        var roots = host.Scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        var camera = _camera;
        _camera = null;
        hit = default;
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(screen);
        float best = float.PositiveInfinity;
        MeshCollider? nearest = null;
        foreach (var collider in _colliders)
        {
            if (!camera.Layers.Contains(collider.Object.Layer)) continue;
            if (collider.Raycast(ray) is { } d && d < best)
            {
                best = d;
                nearest = collider;
            }
        }
        for (int i = 0; i < _sources.Count; i++)
        {
            if (_sources[i].TryHit(camera, ray, out var found, out float d) && found != null && d < best)
            {
                best = d;
                nearest = found;
            }
        }
        _colliders.Clear();
        _sources.Clear();
        if (nearest == null) return false;
        hit = new PointerHit(nearest.Object, false, null, camera, ray.GetPoint(best), best);
        return true;
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IBoardHitSource source && components[i].Enabled)
            {
                _sources.Add(source);
                return;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is Camera cam && !cam.Layers.Contains("UI") && cam.PixelRect.Contains(_screen) && (_camera == null || cam.Depth >= _camera.Depth)) _camera = cam;
            else if (c is MeshCollider collider) _colliders.Add(collider);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }
}

using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI;

/// <summary>
/// Casts a ray from the board camera (the deepest active camera without the "UI" layer whose viewport holds the
/// point) against the enabled mesh colliders on that camera's layers; the nearest hit wins.
/// </summary>
internal sealed class BoardRaycaster
{
    private readonly List<MeshCollider> _colliders = new();

    public bool Raycast(EngineHost host, Vector2 screen, out PointerHit hit)
    {
        Camera? camera = null;
        _colliders.Clear();
        foreach (var obj in host.Scene.AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components)
            {
                if (!c.Enabled) continue;
                if (c is Camera cam && !cam.Layers.Contains("UI") && cam.PixelRect.Contains(screen) && (camera == null || cam.Depth >= camera.Depth)) camera = cam;
                else if (c is MeshCollider collider) _colliders.Add(collider);
            }
        }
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
        _colliders.Clear();
        if (nearest == null) return false;
        hit = new PointerHit(nearest.Object, false, null, camera, ray.GetPoint(best), best);
        return true;
    }
}

using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.Rendering;

/// <summary>
/// Draws board cameras: each camera (by depth) draws the mesh renderers of its layers, far to near
/// (higher z first, since more negative z is nearer the viewer), then by sorting order.
/// Add it before the canvas system so the interface draws on top.
/// </summary>
public sealed class SceneRenderer : IFrameSystem
{
    private readonly List<(MeshRenderer renderer, float z, long order)> _queue = new();

    public void Draw(EngineHost host)
    {
        var cameras = host.Scene.AllObjects()
            .Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<Camera>())
            .Where(c => c.Enabled && !c.Layers.Contains("UI"))
            .OrderBy(c => c.Depth)
            .ToList();
        if (cameras.Count == 0) return;
        var renderers = host.Scene.AllObjects()
            .Where(o => o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<MeshRenderer>())
            .Where(r => r.Enabled)
            .ToList();
        foreach (var cam in cameras)
        {
            if (cam.ClearBackground) host.DrawList.Background = cam.Background;
            var worldToScreen = WorldToScreen(cam);
            var clip = cam.PixelRect;
            _queue.Clear();
            long n = 0;
            foreach (var r in renderers)
                if (cam.Layers.Contains(r.Object.Layer))
                    _queue.Add((r, r.Transform.Position.Z, n++));
            _queue.Sort((a, b) =>
            {
                int c = a.renderer.SortingOrder.CompareTo(b.renderer.SortingOrder);
                if (c != 0) return c;
                c = b.z.CompareTo(a.z);
                return c != 0 ? c : a.order.CompareTo(b.order);
            });
            foreach (var (r, _, _) in _queue)
            {
                var mesh = r.Object.GetComponent<MeshFilter>()?.SharedMesh;
                if (mesh == null) continue;
                host.DrawList.AddMesh(mesh, r.Material, r.Transform.WorldMatrix * worldToScreen, clip);
            }
        }
    }

    /// <summary>World to screen pixels for an orthographic camera (z kept as camera-space depth).</summary>
    public static Matrix4x4 WorldToScreen(Camera cam)
    {
        var px = cam.PixelRect;
        float h = cam.OrthographicSize, w = h * cam.Aspect;
        var toViewport = Matrix4x4.CreateScale(px.Width / (2 * w), px.Height / (2 * h), 1f)
                         * Matrix4x4.CreateTranslation(px.X + px.Width / 2, px.Y + px.Height / 2, 0);
        return cam.WorldToCamera * toViewport;
    }
}

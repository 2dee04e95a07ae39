using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.Rendering;

/// <summary>
/// Draws board cameras: each camera (by depth) draws the mesh renderers of its layers, far to near
/// (higher z first, since more negative z is nearer the viewer), then by sorting order. A mesh wholly outside the
/// camera's view is left out, so a zoomed-in board costs what it shows.
/// Add it before the canvas system so the interface draws on top.
/// </summary>
public sealed class SceneRenderer : IFrameSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> _renderers = new();
    private readonly List<(MeshRenderer renderer, float z, int order)> _queue = new();
    private static readonly Comparison<(MeshRenderer renderer, float z, int order)> DrawOrder = Compare;

    private static int Compare((MeshRenderer renderer, float z, int order) a, (MeshRenderer renderer, float z, int order) b)
    {
        int c = a.renderer.SortingOrder.CompareTo(b.renderer.SortingOrder);
        if (c != 0) return c;
        c = b.z.CompareTo(a.z);
        return c != 0 ? c : a.order.CompareTo(b.order);
    }

    public void Draw(EngineHost host)
    {
        _cameras.Clear();
        _renderers.Clear();
        var roots = host.Scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], Matrix4x4.Identity);
        if (_cameras.Count == 0) return;
        _cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var cam in _cameras)
        {
            if (cam.ClearBackground) host.DrawList.Background = cam.Background;
            var worldToScreen = WorldToScreen(cam);
            var clip = cam.PixelRect;
            _queue.Clear();
            for (int i = 0; i < _renderers.Count; i++)
            {
                var (r, world) = _renderers[i];
                if (cam.Layers.Contains(r.Object.Layer)) _queue.Add((r, world.M43, i));
            }
            // A still board is already in order: checking costs one pass, sorting again many.
            if (!InOrder()) _queue.Sort(DrawOrder);
            for (int q = 0; q < _queue.Count; q++)
            {
                var (r, _, index) = _queue[q];
                var mesh = r.Object.GetComponent<MeshFilter>()?.SharedMesh;
                if (mesh == null) continue;
                var toScreen = _renderers[index].World * worldToScreen;
                if (ScreenCulling.MayShow(mesh.Bounds, toScreen, clip)) host.DrawList.AddMesh(mesh, r.Material, toScreen, clip);
            }
        }
        host.DrawList.MarkBoardEnd();
    }

    private bool InOrder()
    {
        for (int i = 1; i < _queue.Count; i++)
            if (Compare(_queue[i - 1], _queue[i]) > 0) return false;
        return true;
    }

    // Depth first in sibling order, skipping inactive branches; interface cameras are left to the canvases. Each
    // object's world matrix is made from its parent's on the way down, not again up the chain for every renderer.
    private void Collect(SceneObject obj, in Matrix4x4 parentWorld)
    {
        if (!obj.ActiveInHierarchy) return;
        var world = obj.Transform.LocalMatrix * parentWorld;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Camera { Enabled: true } cam when !cam.Layers.Contains("UI"):
                    _cameras.Add(cam);
                    break;
                case MeshRenderer { Enabled: true } renderer:
                    _renderers.Add((renderer, world));
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], world);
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

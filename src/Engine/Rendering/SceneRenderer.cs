using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.Rendering;

/// <summary>
/// Draws board cameras: each camera (by depth) draws the mesh renderers of its layers, far to near
/// (higher z first, since more negative z is nearer the viewer), then by sorting order. A mesh wholly outside the
/// camera's view is left out, so a zoomed-in board costs what it shows.
/// The walk of the tree, the world matrices, the drawing order and each camera's items are kept between frames:
/// a frame in which nothing changed copies them, and one in which a few objects moved redoes those few, so carrying
/// a piece over ten thousand still ones does not cost ten thousand pieces.
/// Add it before the canvas system so the interface draws on top.
/// </summary>
public sealed partial class SceneRenderer : IFrameSystem
{
    private readonly bool _keep;
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _interfaceCameras = new();
    private readonly List<CameraPass> _passes = new();
    private readonly List<CameraPass> _walked = new();
    private readonly List<int> _changed = new();
    private static readonly Comparison<CameraPass> ByDepth = (a, b) => a.Camera.Depth.CompareTo(b.Camera.Depth);
    private Kept[] _kept = new Kept[256];
    private int _keptCount;
    private long _version = -1;
    private int _stamp;
    private bool _owner;

    /// <param name="keepWalk">False walks the whole tree and builds every item again each frame (a reference for tests and benchmarks).</param>
    public SceneRenderer(bool keepWalk = true) => _keep = keepWalk;

    /// <summary>Whole walks of the tree so far: a frame that changed nothing in it, or only moved objects, makes none.</summary>
    public int Walks { get; private set; }

    public void Draw(EngineHost host)
    {
        var scene = host.Scene;
        _owner = _keep && scene.ClaimMoves(this);
        bool whole = !_owner || scene.Version != _version || scene.MovesOverflowed || !LayersKept();
        if (whole) Walk(host);
        else TakeMoves(scene.Moves);
        _version = scene.Version;
        if (_owner) scene.ClearMoves();
        if (_passes.Count == 0) return;
        bool same = !whole && InDepthOrder();
        if (!same) _passes.Sort(ByDepth);
        int total = 0;
        for (int p = 0; p < _passes.Count; p++)
        {
            var pass = _passes[p];
            var cam = pass.Camera;
            if (cam.ClearBackground) host.DrawList.Background = cam.Background;
            var worldToScreen = WorldToScreen(cam);
            var clip = cam.PixelRect;
            if (whole || worldToScreen != pass.WorldToScreen || clip != pass.Clip)
            {
                pass.Build(_kept, _keptCount, worldToScreen, clip);
                same = false;
            }
            else if (_changed.Count > 0 && pass.Update(_kept, _changed)) same = false;
            total += pass.Items.Length;
        }
        // Nothing of the board changed: its items from the last frame still lie at the start of the list.
        var list = host.DrawList;
        if (!same || !list.TryTakeKept(this, total))
        {
            bool first = list.Items.Count == 0;
            for (int p = 0; p < _passes.Count; p++) list.AddRange(_passes[p].Items);
            if (first) list.Keep(this);
        }
        list.MarkBoardEnd();
    }

    private bool InDepthOrder()
    {
        for (int p = 1; p < _passes.Count; p++)
            if (ByDepth(_passes[p - 1], _passes[p]) > 0) return false;
        return true;
    }

    // A camera's layer set can be changed in place, which the scene does not see; an interface camera that stops
    // drawing "UI" becomes a board camera.
    private bool LayersKept()
    {
        for (int p = 0; p < _passes.Count; p++)
            if (!_passes[p].LayersUnchanged()) return false;
        for (int c = 0; c < _interfaceCameras.Count; c++)
            if (!_interfaceCameras[c].Layers.Contains(InterfaceLayer)) return false;
        return true;
    }

    private const string InterfaceLayer = "UI";

    private void Walk(EngineHost host)
    {
        Walks++;
        if (_owner)
            for (int i = 0; i < _keptCount; i++) _kept[i].Renderer.KeptIndex = -1;
        Array.Clear(_kept, 0, _keptCount);
        _keptCount = 0;
        _changed.Clear();
        _cameras.Clear();
        _interfaceCameras.Clear();
        var roots = host.Scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], Matrix4x4.Identity);
        // A pass is kept per camera, its arrays reused when the camera comes back from the walk; the passes follow the
        // walk's order, which decides ties of depth as it did when the cameras were found and sorted afresh each frame.
        _walked.Clear();
        for (int c = 0; c < _cameras.Count; c++) _walked.Add(PassOf(_cameras[c]) ?? new CameraPass(_cameras[c]));
        _passes.Clear();
        _passes.AddRange(_walked);
    }

    private CameraPass? PassOf(Camera camera)
    {
        for (int p = 0; p < _passes.Count; p++)
            if (_passes[p].Camera == camera) return _passes[p];
        return null;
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
                case Camera { Enabled: true } cam:
                    (cam.Layers.Contains(InterfaceLayer) ? _interfaceCameras : _cameras).Add(cam);
                    break;
                case MeshRenderer { Enabled: true } renderer when obj.GetComponent<MeshFilter>()?.SharedMesh is { } mesh:
                    Keep(renderer, mesh, world);
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], world);
    }

    private void Keep(MeshRenderer renderer, Mesh mesh, in Matrix4x4 world)
    {
        if (_keptCount == _kept.Length) Array.Resize(ref _kept, _kept.Length * 2);
        if (_owner) renderer.KeptIndex = _keptCount;
        _kept[_keptCount++] = new Kept
        {
            Renderer = renderer,
            Mesh = mesh,
            Material = renderer.Material,
            Layer = renderer.Object.Layer,
            SortingOrder = renderer.SortingOrder,
            World = world,
        };
    }

    // Only transforms were set since the last frame: the world matrices below each are made again, and the renderers
    // they reach are the frame's changed ones.
    private void TakeMoves(IReadOnlyList<Transform> moves)
    {
        _changed.Clear();
        if (moves.Count == 0) return;
        _stamp++;
        for (int i = 0; i < moves.Count; i++)
        {
            var obj = moves[i].Owner;
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            Remake(obj, obj.Parent is { } parent ? WorldOf(parent) : Matrix4x4.Identity);
        }
    }

    private void Remake(SceneObject obj, in Matrix4x4 parentWorld)
    {
        var world = obj.Transform.LocalMatrix * parentWorld;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer renderer) continue;
            int k = renderer.KeptIndex;
            if (k < 0 || k >= _keptCount || _kept[k].Renderer != renderer) continue;
            ref var kept = ref _kept[k];
            kept.World = world;
            if (kept.ChangedAt == _stamp) continue;
            kept.ChangedAt = _stamp;
            _changed.Add(k);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy) Remake(children[i], world);
    }

    // The same products, in the same order, as the walk down from the root makes.
    private static Matrix4x4 WorldOf(SceneObject obj) =>
        obj.Transform.LocalMatrix * (obj.Parent is { } parent ? WorldOf(parent) : Matrix4x4.Identity);

    /// <summary>World to screen pixels for an orthographic camera (z kept as camera-space depth).</summary>
    public static Matrix4x4 WorldToScreen(Camera cam)
    {
        var px = cam.PixelRect;
        float h = cam.OrthographicSize, w = h * cam.Aspect;
        var toViewport = Matrix4x4.CreateScale(px.Width / (2 * w), px.Height / (2 * h), 1f)
                         * Matrix4x4.CreateTranslation(px.X + px.Width / 2, px.Y + px.Height / 2, 0);
        return cam.WorldToCamera * toViewport;
    }

    /// <summary>A renderer found by the walk, with what it draws and where.</summary>
    private struct Kept
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Material? Material;
        public string Layer;
        public int SortingOrder;
        public Matrix4x4 World;
        public int ChangedAt;
    }
}

/*
 * Draw fills the shared UiDrawContext and the canvas-to-screen matrix once per canvas, then
 * DrawNode recurses through the scene objects. Scale, origin and layers stay fixed for the whole
 * walk, while alpha is multiplied on the way down and restored on the way out. Clips and parent
 * matrices travel as arguments, so siblings cannot affect each other's. The canvas must be laid
 * out first, because laid-out elements are drawn from the matrices and rectangles stored on their
 * RectTransform.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI.Drawing;

/// <summary>
/// Appends a laid-out canvas to the draw list depth first in sibling order: images and texts as quads, "UI"-layer
/// meshes (or the layers of the canvas's camera) as meshes, each clipped by the masks above it. A mesh wholly outside
/// its clip (a panel's pieces scrolled out of view) or the screen is left out: a long panel must not cost its length.
/// </summary>
internal sealed class CanvasDrawer
{
    private const string InterfaceLayer = "UI";
    private readonly UiDrawContext _context = new();
    private Matrix4x4 _canvasToScreen;
    private HashSet<string>? _layers;
    private RectF _screen;

    public void Draw(Canvas canvas, DrawList drawList)
    {
        var root = canvas.RectTransform;
        var px = canvas.PixelRect;
        float scale = canvas.ScaleFactor;
        _context.DrawList = drawList;
        _context.Canvas = canvas;
        _context.Scale = scale;
        _context.Origin = new Vector2(px.X, px.Y);
        _context.Alpha = 1f;
        // Scale comes before translation because row vectors multiply from the left: with scale 2
        // and origin (100, 0), canvas point (10, 20) lands at (120, 40).
        _canvasToScreen = Matrix4x4.CreateScale(scale, scale, 1f) * Matrix4x4.CreateTranslation(px.X, px.Y, 0f);
        _layers = canvas.RenderCamera?.Layers;
        var screen = canvas.Object.Host.Screen;
        _screen = new RectF(0, 0, screen.Width, screen.Height);
        // A null clip means unclipped; only a canvas that leaves part of the screen uncovered
        // starts with its own pixel rectangle as the clip.
        bool wholeScreen = px.X <= 0 && px.Y <= 0 && px.XMax >= screen.Width && px.YMax >= screen.Height;
        DrawNode(canvas.Object, root, true, Matrix4x4.Identity, wholeScreen ? null : px);
    }

    private void DrawNode(SceneObject obj, RectTransform? rect, bool laidOut, Matrix4x4 parentToCanvas, RectF? clip)
    {
        // A RectTransform below a plain object does not count as laid out, since isRect is handed
        // down as laidOut; such a branch composes local matrices instead.
        bool isRect = rect != null && laidOut;
        var components = obj.Components;
        float outerAlpha = _context.Alpha;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is GroupAlpha { Enabled: true } group) _context.Alpha *= group.Alpha;
        if (_context.Alpha <= 0f)
        {
            // Every exit must put the outer alpha back, or the next sibling would inherit this
            // group's fade.
            _context.Alpha = outerAlpha;
            return;
        }
        var toCanvas = isRect ? rect!.ToCanvas : obj.Transform.LocalMatrix * parentToCanvas;
        RectF? childClip = clip;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Graphic graphic when isRect:
                    _context.Rect = rect!;
                    _context.Clip = clip;
                    graphic.AddDrawItems(_context);
                    break;
                case MeshRenderer renderer when DrawsLayer(obj.Layer):
                    if (obj.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
                    {
                        var toScreen = toCanvas * _canvasToScreen;
                        if (ScreenCulling.MayShow(mesh.Bounds, toScreen, clip ?? _screen))
                            _context.DrawList.AddMesh(mesh, renderer.Material, toScreen, clip);
                    }
                    break;
                case RectMask when isRect:
                    _context.Rect = rect!;
                    var own = _context.ToScreen(rect!.CachedRect);
                    // The mask narrows childClip only, so graphics and meshes on the mask's own
                    // object still use the outer clip.
                    childClip = clip is { } outer ? outer.Intersect(own) : own;
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf) DrawNode(child, RectTransform.Of(child), isRect, toCanvas, childClip);
        }
        _context.Alpha = outerAlpha;
    }

    /// <summary>
    /// Without a camera _layers is null, and the test falls back to the interface layer alone.
    /// </summary>
    private bool DrawsLayer(string layer) => _layers?.Contains(layer) ?? layer == InterfaceLayer;
}

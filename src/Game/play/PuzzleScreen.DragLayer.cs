using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    /// <summary>
    /// Holds the piece being dragged above the panel: the interface draws it last, through a transform that maps
    /// board coordinates onto the canvas exactly as the board camera shows them, so the piece keeps its board values.
    /// </summary>
    [TemplateField] private SceneObject? _dragLayer;

    public SceneObject? DragLayer => _dragLayer;

    /// <summary>Matches the drag layer to the board camera's current view of the pieces root.</summary>
    public void UpdateDragLayer()
    {
        if (_dragLayer == null || _puzzleScene == null) return;
        var cam = _puzzleScene.CameraController.Camera;
        var root = _puzzleScene.PiecesRoot.Transform;
        var canvas = _uiService.MainCanvas;
        var a = canvas.ScreenToCanvas(ScreenOf(cam, root.TransformPoint(Vector3.Zero)));
        var b = canvas.ScreenToCanvas(ScreenOf(cam, root.TransformPoint(Vector3.UnitX)));
        var origin = canvas.ScreenToCanvas(_rectTransform.LocalToScreenPoint(Vector2.Zero));
        float k = b.X - a.X;
        _dragLayer.Transform.LocalScale = new Vector3(k, k, k);
        _dragLayer.Transform.LocalPosition = new Vector3(a - origin, 0);
    }

    private static Vector2 ScreenOf(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected override void OnLateUpdate()
    {
        if (_dragLayer is { Children.Count: > 0 }) UpdateDragLayer();
        RefreshSlots();
    }
}

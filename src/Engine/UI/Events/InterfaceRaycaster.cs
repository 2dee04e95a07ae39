/*
 * Searches the canvases from the end of the list to its start and returns the first that has a
 * raycast target under the point. Raycast turns the screen point into canvas coordinates, and
 * Visit walks the elements depth first, testing each against it. Both share the two fields, so one
 * instance must not run two searches at once.
 */
using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.UI.Events;

/// <summary>
/// Finds the topmost pointer target under a screen point: canvases from the top, and within a canvas the element
/// drawn last. Rectangles are resolved on the way, so the test follows their current values.
/// </summary>
internal sealed class InterfaceRaycaster
{
    private SceneObject? _best;
    private Vector2 _point;

    public bool Raycast(IReadOnlyList<Canvas> canvases, Vector2 screen, out PointerHit hit)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || !canvas.IsShown || !canvas.PixelRect.Contains(screen)) continue;
            _best = null;
            _point = canvas.ScreenToCanvas(screen);
            var root = canvas.RectTransform;
            root.ResolveFrom(null);
            Visit(root, inside: true);
            if (_best is { } found)
            {
                // Dropped once copied, so the raycaster does not keep the found object alive.
                _best = null;
                hit = new PointerHit(found, true, canvas, canvas.RenderCamera, new Vector3(_point, 0f), 0f);
                return true;
            }
        }
        hit = default;
        return false;
    }

    private void Visit(RectTransform rect, bool inside)
    {
        bool over = inside && rect.CanvasToOwn(_point, out var local) && rect.CachedRect.Contains(local);
        bool childrenInside = inside;
        var components = rect.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            // Overwrites any earlier match, so children and later siblings win over what was
            // visited before them.
            if (c is Graphic { RaycastTarget: true } && over) _best = rect.Object;
            else if (c is RectMask) childrenInside = over;
        }
        // A mask missed by the point rules out its whole subtree; without one, children are
        // visited even outside this rectangle.
        if (!childrenInside) return;
        var children = rect.Object.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || RectTransform.Of(child) is not { } childRect) continue;
            childRect.ResolveFrom(rect);
            Visit(childRect, childrenInside);
        }
    }
}

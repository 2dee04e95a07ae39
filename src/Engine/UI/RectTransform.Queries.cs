using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>The four corners in canvas units: lower left, upper left, upper right, lower right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Resolve();
        var r = _rect;
        corners[0] = Apply(_toCanvas, new Vector2(r.X, r.Y));
        corners[1] = Apply(_toCanvas, new Vector2(r.X, r.YMax));
        corners[2] = Apply(_toCanvas, new Vector2(r.XMax, r.YMax));
        corners[3] = Apply(_toCanvas, new Vector2(r.XMax, r.Y));
    }

    /// <summary>The four corners in screen pixels (origin bottom left), in the order of <see cref="GetCanvasCorners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetCanvasCorners(corners);
        if (_canvas is not { } canvas) return;
        for (int i = 0; i < 4; i++) corners[i] = canvas.CanvasToScreen(corners[i]);
    }

    /// <summary>The box around the rectangle in canvas units.</summary>
    public RectF CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>The box around the rectangle in screen pixels.</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>Whether a screen point (pixels, origin bottom left) lies inside the rectangle as its canvas draws it.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocalPoint(screenPoint, out var local) && _rect.Contains(local);

    /// <summary>A screen point in this rectangle's own space (origin at the pivot); false when it is not on a canvas.</summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        Resolve();
        if (_canvas is not { } canvas)
        {
            local = default;
            return false;
        }
        return CanvasToOwn(canvas.ScreenToCanvas(screenPoint), out local);
    }

    /// <summary>A point of this rectangle's own space in screen pixels.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        Resolve();
        var c = Apply(_toCanvas, local);
        return _canvas is { } canvas ? canvas.CanvasToScreen(c) : c;
    }

    internal static RectF Bounds(ReadOnlySpan<Vector2> points)
    {
        Vector2 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}

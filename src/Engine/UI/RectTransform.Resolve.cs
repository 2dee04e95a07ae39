using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>Own-space rectangle as of the last resolve (layout pass or query).</summary>
    internal RectF CachedRect => _rect;

    /// <summary>Own space to canvas units as of the last resolve.</summary>
    internal Matrix4x4 ToCanvas => _toCanvas;

    internal Canvas? CachedCanvas => _canvas;

    internal Vector2 LayoutMin;

    internal Vector2 LayoutPreferred;

    internal Vector2 LayoutFlexible;

    /// <summary>Current size along an axis for layout purposes: the size delta when the anchors meet on it.</summary>
    internal float CurrentSize(int axis) =>
        Axis.Get(_anchorMin, axis) == Axis.Get(_anchorMax, axis) ? Axis.Get(_sizeDelta, axis) : Axis.Size(_rect, axis);

    /// <summary>Recomputes this rectangle and its ancestors from their current values (O(depth)).</summary>
    internal void Resolve()
    {
        var parent = ParentRect;
        parent?.Resolve();
        ResolveFrom(parent);
    }

    /// <summary>Computes the rectangle from a parent whose own results are current.</summary>
    internal void ResolveFrom(RectTransform? parent)
    {
        if (parent == null)
        {
            var canvas = Object.GetComponent<Canvas>();
            _canvas = canvas;
            var size = canvas?.Size ?? _sizeDelta;
            _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            // A root canvas's space starts at its lower-left corner whatever its pivot.
            _toCanvas = Matrix4x4.CreateTranslation(_pivot.X * size.X, _pivot.Y * size.Y, 0);
            return;
        }
        _canvas = parent._canvas;
        var pr = parent._rect;
        float minX = pr.X + _anchorMin.X * pr.Width, minY = pr.Y + _anchorMin.Y * pr.Height;
        float maxX = pr.X + _anchorMax.X * pr.Width, maxY = pr.Y + _anchorMax.Y * pr.Height;
        float w = maxX - minX + _sizeDelta.X, h = maxY - minY + _sizeDelta.Y;
        float px = minX + (maxX - minX) * _pivot.X + _anchoredPosition.X;
        float py = minY + (maxY - minY) * _pivot.Y + _anchoredPosition.Y;
        _rect = new RectF(-_pivot.X * w, -_pivot.Y * h, w, h);
        var t = Transform;
        var lp = t.LocalPosition;
        if (lp.X != px || lp.Y != py) t.LocalPosition = new Vector3(px, py, lp.Z);
        _toCanvas = LocalMatrix(t, px, py, lp.Z) * parent._toCanvas;
    }

    private static Matrix4x4 LocalMatrix(Transform t, float x, float y, float z)
    {
        var rotation = t.LocalRotation;
        var scale = t.LocalScale;
        var translation = Matrix4x4.CreateTranslation(x, y, z);
        if (rotation.IsIdentity && scale == Vector3.One) return translation;
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * translation;
    }

    internal static Vector2 Apply(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    /// <summary>Canvas units back to own space through the cached matrix; false when the rectangle is flattened.</summary>
    internal bool CanvasToOwn(Vector2 c, out Vector2 local)
    {
        var m = _toCanvas;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        float dx = c.X - m.M41, dy = c.Y - m.M42;
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return true;
    }
}

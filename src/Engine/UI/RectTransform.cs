using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI;

/// <summary>
/// The rectangle of an interface object: anchors in the parent's rectangle, pivot, anchored position and size delta.
/// Canvas units have the origin at the canvas's bottom left, y up. The rectangle owns the object's local position
/// (x, y): it is rewritten from the anchors whenever the rectangle is resolved, so move interface objects through
/// <see cref="AnchoredPosition"/>. Scale and rotation of the transform apply to the rectangle and its children.
/// </summary>
public sealed partial class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private RectF _rect;
    private Matrix4x4 _toCanvas = Matrix4x4.Identity;
    private Canvas? _canvas;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    [TemplateField]
    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    [TemplateField]
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>The point the rectangle is positioned, scaled and rotated about, as a fraction of its own size.</summary>
    [TemplateField]
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Offset of the pivot from the anchors' reference point, in the parent's units.</summary>
    [TemplateField]
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>Size minus the distance between the anchors: the plain size when both anchors meet.</summary>
    [TemplateField]
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
        }
    }

    /// <summary>The rectangle in its own space (origin at the pivot), from the current values.</summary>
    public RectF Rect
    {
        get
        {
            Resolve();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The parent object's rectangle, or null at the top of an interface tree.</summary>
    public RectTransform? ParentRect => Object.Parent is { } p ? Of(p) : null;

    /// <summary>The root canvas this rectangle is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Resolve();
            return _canvas;
        }
    }

    /// <summary>The rectangle of an object, or null when it has none.</summary>
    public static RectTransform? Of(SceneObject obj)
    {
        if (obj.Tag is RectTransform cached && cached.Object == obj && !cached.IsDestroyed) return cached;
        var found = obj.GetComponent<RectTransform>();
        if (found != null && obj.Tag == null) obj.Tag = found;
        return found;
    }

    /// <summary>Anchors stretched over the whole parent, no offsets.</summary>
    public void FillParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis without moving the anchors, through the size delta.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRect;
        parent?.Resolve();
        SetSizeWithinParent((int)axis, size, parent?._rect.Size ?? Vector2.Zero);
    }

    internal void SetSizeWithinParent(int axis, float size, Vector2 parentSize)
    {
        float anchorSpan = Axis.Get(_anchorMax, axis) - Axis.Get(_anchorMin, axis);
        _sizeDelta = Axis.With(_sizeDelta, axis, size - Axis.Get(parentSize, axis) * anchorSpan);
    }

    protected override void OnCreate()
    {
        if (Object.Tag == null) Object.Tag = this;
    }
}

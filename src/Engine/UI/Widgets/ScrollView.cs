using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI.Events;

namespace Quarn.Engine.UI.Widgets;

/// <summary>
/// Scrolls its content rectangle inside a viewport (put a <see cref="RectMask"/> on the viewport to clip it) by
/// dragging, with inertia and elastic edges, and by the mouse wheel. Items inside it that take drags themselves
/// can hand them on by calling <see cref="OnBeginDrag"/>, <see cref="OnDrag"/> and <see cref="OnEndDrag"/>.
/// </summary>
public sealed partial class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private bool _dragging;
    private bool _scrolling;

    /// <summary>The moving rectangle, normally a child of the viewport.</summary>
    [TemplateField]
    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    [TemplateField]
    public RectTransform? Viewport { get; set; }

    [TemplateField]
    public bool Horizontal { get; set; } = true;

    [TemplateField]
    public bool Vertical { get; set; } = true;

    [TemplateField]
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes (roughly) to spring back from past an edge.</summary>
    [TemplateField]
    public float Elasticity { get; set; } = 0.1f;

    [TemplateField]
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of free motion.</summary>
    [TemplateField]
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    [TemplateField]
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Speed of the content in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> after a frame in which the content or the bounds moved.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>0 at the left or bottom end of the content, 1 at the right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public RectTransform RectTransform => RectTransform.Of(Object) ?? Object.AddComponent<RectTransform>();

    private RectTransform ViewRect => Viewport ?? RectTransform;

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        // From the press point, so the content keeps to the finger once the drag threshold is passed.
        if (!ViewRect.ScreenToLocalPoint(eventData.PressPosition, out _pointerStartLocal)) return;
        UpdateBounds();
        _contentStartPosition = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || Content == null) return;
        if (!ViewRect.ScreenToLocalPoint(eventData.Position, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        float wheel = eventData.ScrollDelta.Y;
        // Wheel towards the user reveals what lies below (or, for a horizontal strip, to the right).
        var delta = Vertical ? new Vector2(0f, -wheel) : new Vector2(wheel, 0f);
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        _scrolling = true;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        Content.AnchoredPosition = position;
        UpdateBounds();
    }
}

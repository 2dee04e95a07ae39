/*
 * Turns a press or drag into a value from 0 to 1 and mirrors it in the anchors of the fill and the
 * handle. The pointer handlers convert the position in SetFromPointer, which assigns Value; Set
 * then clamps, stores, lays the parts out through UpdateVisuals and raises the event, in that
 * order. Assigning either part lays it out at once, so parts and value can be set in any order.
 */
using Quarn.Engine.Core;
using Quarn.Engine.UI.Events;

namespace Quarn.Engine.UI.Widgets;

/// <summary>
/// A value from 0 to 1 set by pressing or dragging along the slider; the fill rectangle's anchors and the handle's
/// anchor follow the value. Set the value, not the parts.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public Slider()
    {
        // With both scales at 1, Selectable's feedback is a tint alone and the slider keeps its
        // size under the pointer.
        HoverScale = 1f;
        PressedScale = 1f;
    }

    /// <summary>Stretched from the start to the value (keep its size delta zero to fill exactly).</summary>
    [TemplateField]
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value along the slider.</summary>
    [TemplateField]
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    [TemplateField]
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    [TemplateField]
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Raised with the new value when it changes through <see cref="Value"/> or the pointer.</summary>
    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (Interactable) SetFromPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) SetFromPointer(eventData);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    private int AxisIndex => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float value, bool notify)
    {
        // Math.Clamp passes NaN through, and NaN never equals the stored value, so it becomes 0
        // first. An input of 1.4 becomes 1.
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        // Compared after clamping, so dragging on past an end raises no further events.
        if (value == _value) return;
        _value = value;
        UpdateVisuals();
        if (notify) ValueChanged?.Invoke(value);
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        // Measured in the parent of the handle, or else of the fill, because that is the rectangle
        // their anchors are fractions of.
        var container = (HandleRect ?? FillRect)?.ParentRect ?? RectTransform.Of(Object);
        if (container == null || !container.ScreenToLocalPoint(eventData.Position, out var local)) return;
        var r = container.Rect;
        int axis = AxisIndex;
        float size = Axis.Size(r, axis);
        if (size <= 0) return;
        // With r.X at -300 and a width of 600, a local X of 150 gives 0.75, or 0.25 when reversed.
        // Positions past the ends are clamped in Set.
        float t = (Axis.Get(local, axis) - (axis == 0 ? r.X : r.Y)) / size;
        Value = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        int axis = AxisIndex;
        float v = Reversed ? 1f - _value : _value;
        if (FillRect is { } fill)
        {
            var min = System.Numerics.Vector2.Zero;
            var max = System.Numerics.Vector2.One;
            // Reversed at value 0.25, v is 0.75 and the fill spans 0.75 to 1, growing from the far
            // end.
            if (Reversed) min = Axis.With(min, axis, v);
            else max = Axis.With(max, axis, v);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = Axis.With(handle.AnchorMin, axis, v);
            handle.AnchorMax = Axis.With(handle.AnchorMax, axis, v);
        }
    }
}

using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Events;

namespace Quarn.Engine.UI.Widgets;

/// <summary>
/// Base of pressable widgets: interactable flag and hover/press feedback, a colour tint on the target graphic and
/// a slight scale of the widget, eased over <see cref="FadeDuration"/> of real time. A press shows as pressed
/// only while the pointer is still over the widget.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _hovered;
    private bool _pressed;
    private float _appliedScale = 1f;
    private Color _tint = Color.White;

    [TemplateField]
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the feedback; the first graphic on the object when not set.</summary>
    [TemplateField]
    public Graphic? TargetGraphic { get; set; }

    [TemplateField]
    public Color NormalColor { get; set; } = Color.White;

    [TemplateField]
    public Color HighlightedColor { get; set; } = new(0.93f, 0.93f, 0.93f);

    [TemplateField]
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    [TemplateField]
    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>Scale of the widget while the pointer is over it.</summary>
    [TemplateField]
    public float HoverScale { get; set; } = 1.03f;

    /// <summary>Scale of the widget while it is pressed.</summary>
    [TemplateField]
    public float PressedScale { get; set; } = 0.95f;

    [TemplateField]
    public float FadeDuration { get; set; } = 0.08f;

    public RectTransform RectTransform => RectTransform.Of(Object) ?? Object.AddComponent<RectTransform>();

    public bool IsHovered => _hovered;

    public bool IsPressed => _pressed;

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    protected override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        Apply(1f);
    }

    protected override void OnUpdate()
    {
        float fade = FadeDuration;
        float dt = Object.Host.Time.UnscaledDeltaTime;
        Apply(fade <= 0 ? 1f : 1f - MathF.Exp(-3f * dt / fade));
    }

    protected override void OnDeactivate()
    {
        _hovered = false;
        _pressed = false;
        Apply(1f);
    }

    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) < 1f / 256f;

    private void Apply(float t)
    {
        var (color, scale) = !Interactable ? (DisabledColor, 1f)
            : _pressed && _hovered ? (PressedColor, PressedScale)
            : _hovered ? (HighlightedColor, HoverScale)
            : (NormalColor, 1f);
        _tint = t >= 1f || Close(_tint, color) ? color : Color.Lerp(_tint, color, t);
        if (TargetGraphic is { } g) g.Tint = _tint;
        float next = t >= 1f || MathF.Abs(scale - _appliedScale) < 1e-4f ? scale : _appliedScale + (scale - _appliedScale) * t;
        if (next == _appliedScale || _appliedScale == 0f) return;
        var s = Transform.LocalScale;
        float k = next / _appliedScale;
        Transform.LocalScale = new System.Numerics.Vector3(s.X * k, s.Y * k, s.Z);
        _appliedScale = next;
    }
}

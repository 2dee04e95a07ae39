using Quarn.Engine.Core;
using Quarn.Engine.UI.Events;

namespace Quarn.Engine.UI.Widgets;

/// <summary>A pressable button: raises <see cref="Click"/> on a click while interactable. Set its caption, not its children.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on the main thread, during the input step, for each click.</summary>
    public event Action? Click;

    /// <summary>The button's own caption text, if it has one.</summary>
    [TemplateField]
    public Text? Label { get; set; }

    /// <summary>What the caption shows; empty without one.</summary>
    public string Caption
    {
        get => Label?.Value ?? "";
        set
        {
            if (Label != null) Label.Value = value;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && Interactable) Click?.Invoke();
    }

    /// <summary>Clicks the button from code (keyboard shortcuts, tests) as a pointer would.</summary>
    public void InvokeClick()
    {
        if (IsActiveAndEnabled && Interactable) Click?.Invoke();
    }
}

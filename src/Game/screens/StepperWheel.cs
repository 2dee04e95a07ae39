using Quarn.Engine.Core;
using Quarn.Engine.UI.Events;

namespace QuarnPuzzle.Screens;

/// <summary>A stepper row of a card: the wheel over it steps its value, away from the player for the next one.</summary>
public sealed class StepperWheel : Component, IScrollHandler
{
    /// <summary>Raised with +1 or −1 per wheel notch over the row.</summary>
    public event Action<int>? Stepped;

    public void OnScroll(PointerEventData eventData)
    {
        var wheel = eventData.ScrollDelta.Y;
        if (wheel != 0) Stepped?.Invoke(wheel > 0 ? 1 : -1);
    }
}

using Quarn.Engine.Core;
using Quarn.Engine.UI.Events;

namespace QuarnPuzzle.Screens.LevelPlay;

/// <summary>The piece count row of the level start: the wheel over it steps the count, away from the player for more.</summary>
public sealed class PieceCountStepper : Component, IScrollHandler
{
    /// <summary>Raised with +1 or −1 per wheel notch over the row.</summary>
    public event Action<int>? Stepped;

    public void OnScroll(PointerEventData eventData)
    {
        var wheel = eventData.ScrollDelta.Y;
        if (wheel != 0) Stepped?.Invoke(wheel > 0 ? 1 : -1);
    }
}

using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.UI.Events;

/// <summary>
/// One pointer's state as the pointer system hands it to handlers. Positions are screen pixels with the origin at
/// the bottom left. The same object is reused for the pointer's whole life; copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The touch's finger id (0 for the mouse's left button).</summary>
    public int PointerId { get; }

    /// <summary>Current position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement for scroll events (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Whether a drag has begun during this press.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Whether releasing now would still count as a click (no drag has begun).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>What the pointer hit when the press began.</summary>
    public PointerHit? PressHit { get; internal set; }

    /// <summary>What the pointer hits now (refreshed at the press and at the release).</summary>
    public PointerHit? CurrentHit { get; internal set; }

    /// <summary>The object that took the press (a pointer-down or click handler).</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object that takes this press's drag events.</summary>
    public SceneObject? DragTarget { get; internal set; }

    /// <summary>The object that would take the click.</summary>
    public SceneObject? ClickTarget { get; internal set; }

    /// <summary>Whether the button or finger is down.</summary>
    public bool IsPressed { get; internal set; }
}

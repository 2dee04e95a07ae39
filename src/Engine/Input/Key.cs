namespace Quarn.Engine.Input;

/// <summary>Keys the game reacts to.</summary>
public enum Key
{
    Escape,
    F11,
    F12,
    Enter,
    Space,
    Z,
    Y,
    H,
}

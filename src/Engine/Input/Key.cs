/*
 * Identifies keys in InputState's sets and per-key arrays.
 */
namespace Quarn.Engine.Input;

/// <summary>Keys the game reacts to.</summary>
public enum Key
{
    /// <summary>
    /// Values must stay gapless from 0: they index arrays sized by member count.
    /// </summary>
    Escape,
    F11,
    F12,
    Enter,
    Space,
    Plus,
    Minus,
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
    Zero,
    G,
    E,
    Z,
    Y,
    H,
    Backspace,
    R,
}

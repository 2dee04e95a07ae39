namespace Quarn.Engine.UI;

/// <summary>One axis of an interface rectangle.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI.Drawing;

/// <summary>
/// The look of a drawn rounded rectangle, in canvas units: corner radius, an optional outline and an optional soft
/// drop shadow. The fill is white by default so that an image's colour tints it (the shadow, being dark, stays dark).
/// </summary>
public readonly record struct RoundedRectStyle(
    float Radius,
    float OutlineWidth = 0f,
    Color? OutlineColor = null,
    float ShadowBlur = 0f,
    Vector2 ShadowOffset = default,
    Color? ShadowColor = null,
    Color? Fill = null)
{
    /// <summary>A card: rounded corners and a soft shadow below.</summary>
    public static RoundedRectStyle Card(float radius) => new(radius, ShadowBlur: 12f, ShadowOffset: new Vector2(0f, -6f), ShadowColor: new Color(0f, 0f, 0f, 0.28f));
}

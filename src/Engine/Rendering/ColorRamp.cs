namespace Quarn.Engine.Rendering;

/// <summary>
/// Says that a texture holds nothing but a two-colour linear ramp along one axis, its <paramref name="Samples"/>
/// texels running from <paramref name="From"/> to <paramref name="To"/> (bottom to top when vertical, else left to
/// right). A renderer may then draw it with interpolated vertex colours instead of sampling it, which costs a software
/// rasterizer far less per pixel.
/// </summary>
public readonly record struct ColorRamp(Color From, Color To, bool Vertical, int Samples)
{
    /// <summary>The ramp's colour at a texture coordinate along its axis (texel centres at the ends hold the end colours).</summary>
    public Color At(float coordinate)
    {
        float t = Samples > 1 ? (coordinate * Samples - 0.5f) / (Samples - 1) : 0f;
        return Color.Lerp(From, To, Math.Clamp(t, 0f, 1f));
    }
}

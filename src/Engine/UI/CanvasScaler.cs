using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.UI;

/// <summary>
/// Scales a canvas with the screen against a reference resolution. Matching the height (1, the default) keeps the
/// canvas exactly as many units high as the reference, the width following the screen's aspect.
/// </summary>
public sealed class CanvasScaler : Component
{
    [TemplateField]
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the width, 1 the height, values between blend the two (logarithmically).</summary>
    [TemplateField]
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit for a drawing area of the given pixel size.</summary>
    public float ComputeScaleFactor(Vector2 pixelSize)
    {
        if (pixelSize.X <= 0 || pixelSize.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float logWidth = MathF.Log2(pixelSize.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(pixelSize.Y / ReferenceResolution.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}

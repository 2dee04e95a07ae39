/*
 * Recomputes the opacity and scale of the child images from the clock on every update, keeping no
 * animation state between frames.
 */
using Quarn.Engine.Core;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens;

/// <summary>Pulses the images of its children one after another, as a waiting indicator.</summary>
public sealed class LoadingDots : Component
{
    private const float Period = 1.1f;

    protected override void OnUpdate()
    {
        var children = Object.Children;
        float t = (float)Object.Host.Time.RealTime;
        for (int i = 0; i < children.Count; i++)
        {
            // A child without an image still uses up its index, leaving a gap in the rhythm.
            if (children[i].GetComponent<Image>() is not { } image) continue;
            // Each index lags a third of a period, so a fourth child would pulse with the first.
            float wave = 0.5f + 0.5f * MathF.Sin((t / Period - i / 3f) * MathF.Tau);
            image.Color = image.Color.WithAlpha(0.35f + 0.65f * wave);
            float s = 0.8f + 0.3f * wave;
            children[i].Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
        }
    }
}

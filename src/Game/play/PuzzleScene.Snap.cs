using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    [TemplateField] private AudioClip? _snapSound;
    /// <summary>The tint a piece flashes with as it snaps: above 1 in green and blue, so the picture brightens towards teal.</summary>
    [TemplateField] private Color _snapGlow = new(0.75f, 1.35f, 1.3f, 1f);
    [TemplateField] private float _snapGlowDuration = 0.45f;

    /// <summary>Pieces snapped since the puzzle was shown; the tests follow the feedback by it.</summary>
    public int SnapCount { get; private set; }

    // The snap is felt: the snap sound, and a teal glow on the piece that fades as it settles into the picture.
    private void OnSnapped(PuzzleItemViewModel view)
    {
        SnapCount++;
        if (_snapSound != null) _soundPlayer?.Play(_snapSound);
        if (view.Object.GetComponent<MeshRenderer>()?.Material is not { } material) return;
        var glow = _snapGlow;
        Object.Host.Tweens.Value(0f, 1f, _snapGlowDuration, t => material.Color = Color.Lerp(glow, Color.White, t), view.Object);
    }
}

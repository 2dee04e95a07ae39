using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Play;

/// <summary>
/// The finished picture, held as an interface image where it lay on screen while the next puzzle comes in under it,
/// fading out: "Next picture" cross-fades from one picture to the next instead of cutting. It takes no pointer hits.
/// Its own timeline rather than a tween: the scene kills all tweens when it shows the next puzzle.
/// </summary>
public sealed class LastPictureFade : Component
{
    private Image? _image;
    private float _duration;
    private float _elapsed;

    public bool Fading => Object.ActiveSelf;

    /// <summary>How opaque the picture still is, 1 when the fade begins.</summary>
    public float Alpha => _image?.Color.A ?? 0f;

    /// <summary>Makes the image under <paramref name="parent"/>, drawn below the parent's other children; inactive until shown.</summary>
    public static LastPictureFade Create(SceneObject parent)
    {
        var obj = new SceneObject("LastPicture", parent.Host);
        obj.SetParent(parent);
        obj.AddComponent<RectTransform>();
        var fade = obj.AddComponent<LastPictureFade>();
        fade._image = obj.AddComponent<Image>();
        fade._image.RaycastTarget = false;
        obj.SetActive(false);
        return fade;
    }

    /// <summary>
    /// Shows <paramref name="sprite"/> over <paramref name="canvasRect"/> (canvas units, from the parent's bottom left,
    /// y up) at full opacity and fades it out over <paramref name="seconds"/>.
    /// </summary>
    public void Show(Sprite sprite, RectF canvasRect, float seconds)
    {
        if (_image == null) return;
        var rect = _image.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(canvasRect.X, canvasRect.Y);
        rect.SizeDelta = new Vector2(canvasRect.Width, canvasRect.Height);
        _image.Sprite = sprite;
        _image.Color = Color.White;
        _duration = seconds;
        _elapsed = 0f;
        Object.SetAsFirstSibling();
        Object.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (_image == null) return;
        _elapsed += Object.Host.Time.UnscaledDeltaTime;
        float t = _duration <= 0f ? 1f : MathF.Min(1f, _elapsed / _duration);
        _image.Color = Color.White.WithAlpha(1f - Easing.Apply(Ease.OutQuad, t));
        if (t < 1f) return;
        // The picture is not kept alive by a hidden image.
        _image.Sprite = null;
        Object.SetActive(false);
    }
}

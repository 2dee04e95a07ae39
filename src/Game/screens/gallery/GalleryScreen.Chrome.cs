using Quarn.Engine.Input;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens.Gallery;

// What sits around the picture: the name bar, the zoom hint that goes once used, and the arrow keys for previous and next.
public sealed partial class GalleryScreen
{
    private const float NameBarPadding = 56f;
    /// <summary>Room kept free at each side of the name bar for the back button.</summary>
    private const float NameBarClearance = 180f;
    /// <summary>Canvas units a picture reached by previous or next slides in from, on the side it came from.</summary>
    private const float StepSlide = 96f;
    private bool _viewUsed;
    private int _stepDirection;
    private TweenHandle _slide;
    private TweenHandle _hintFade;
    private float _titleAuthoredSize;
    private Text? _hintLine;
    private string? _fittedHint;

    /// <summary>Whether the zoom hint is still up (it goes the first time the picture is zoomed or moved).</summary>
    public bool ZoomHintShown => _zoomHint is { ActiveSelf: true } && !_viewUsed;

    private void InitializeChrome() => _titleAuthoredSize = _title?.FontSize ?? 0f;

    private void FitNameBar()
    {
        if (_nameBar == null || _title == null || _viewport == null) return;
        float scale = _title.FontSize > 0 && _titleAuthoredSize > 0 ? _titleAuthoredSize / _title.FontSize : 1f;
        float widest = MathF.Max(320f, _viewport.Rect.Width - 2 * NameBarClearance);
        _nameBar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Math.Clamp(_title.PreferredWidth * scale + 2 * NameBarPadding, 320f, widest));
        FitHintPill();
    }

    // The hint's pill hugs its line; its text is the template's, filled again on a change of language, so the pill
    // follows whenever that text is another string.
    private void FitHintPill()
    {
        if (_zoomHint == null || _viewport == null || RectTransform.Of(_zoomHint) is not { } pill) return;
        _hintLine ??= _zoomHint.GetComponentInChildren<Text>();
        if (_hintLine == null) return;
        _fittedHint = _hintLine.Value;
        float widest = MathF.Max(320f, _viewport.Rect.Width - 2 * NameBarClearance);
        pill.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Math.Clamp(_hintLine.PreferredWidth + 2 * NameBarPadding, 320f, widest));
    }

    private void RefitHintWhenChanged()
    {
        if (_hintLine != null && !ReferenceEquals(_hintLine.Value, _fittedHint)) FitHintPill();
    }

    // The player has zoomed or moved the picture, so the hint has done its work.
    private void OnViewUsed()
    {
        StopSlide();
        if (_viewUsed) return;
        _viewUsed = true;
        if (_zoomHint == null) return;
        var hint = _zoomHint;
        var alpha = hint.GetComponent<GroupAlpha>();
        if (alpha == null || !IsActiveAndEnabled)
        {
            hint.SetActive(false);
            return;
        }
        _hintFade = Object.Host.Tweens.Value(alpha.Alpha, 0f, 0.3f, a => alpha.Alpha = a, Object)
            .SetEase(Ease.OutQuad).SetUnscaled().OnComplete(() => hint.SetActive(false));
    }

    // A picture reached by next comes in from the right, by previous from the left, while it fades in.
    private void SlideIn()
    {
        int direction = _stepDirection;
        _stepDirection = 0;
        if (direction == 0 || _image == null || !IsActiveAndEnabled) return;
        var rect = _image;
        _slide.Kill();
        _slide = Object.Host.Tweens.Value(direction * StepSlide, 0f, 0.25f, x => rect.AnchoredPosition = new System.Numerics.Vector2(x, 0), Object)
            .SetEase(Ease.OutQuad).SetUnscaled();
    }

    // The player takes the picture: a slide still running would fight the pan or zoom.
    private void StopSlide()
    {
        if (!_slide.IsActive) return;
        _slide.Kill();
        if (_image != null) _image.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    private void EndHintFade()
    {
        if (!_hintFade.IsActive) return;
        _hintFade.Kill();
        _zoomHint?.SetActive(false);
    }

    private void ReadStepKeys(InputState input)
    {
        if (ScreenManager.CurrentScreen != this || ScreenManager.TopScreens.Count != 1) return;
        if (input.WasPressed(Key.Right)) Next();
        else if (input.WasPressed(Key.Left)) Prev();
    }
}

/*
 * Picks the line under the strip from the items' passed state, their count against `_across`, and
 * whether the strip has been scrolled. `UpdateHint` compares that choice with `_hintShown`, then
 * writes the text and sets or fades the group's alpha. `CreateHint` has to run first, since
 * `UpdateHint` does nothing without `_hintAlpha`.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens.Gallery;

// The line under the strip: shown only while what it says applies, faded in and out.
public sealed partial class MainGalleryScreen
{
    [TemplateField] private SceneObject? _hint;
    [TemplateField] private Text? _hintText;
    [TemplateField] private float _hintFade = 0.25f;
    private GroupAlpha? _hintAlpha;
    private StripHint _hintShown = StripHint.None;
    private TweenHandle _hintTween;
    private bool _scrolled;

    /// <summary>What the hint under the strip says now (<see cref="StripHint.None"/>: it is hidden or fading out).</summary>
    public StripHint Hint => _hintShown;

    private void CreateHint()
    {
        if (_hint == null) return;
        _hintAlpha = _hint.GetComponent<GroupAlpha>() ?? _hint.AddComponent<GroupAlpha>();
        _hint.SetActive(false);
    }

    /// <summary>
    /// Finishing a picture comes before scrolling: with `_across` at 4, eight unpassed items give
    /// FinishOne, and one pass among them turns it to ScrollMore until the first scroll. An empty
    /// strip gives None.
    /// </summary>
    private StripHint WantedHint()
    {
        bool anyPassed = false;
        foreach (var item in _levels) anyPassed |= item.Model.IsPassed;
        if (_levels.Count > 0 && !anyPassed) return StripHint.FinishOne;
        return !_scrolled && _levels.Count > _across ? StripHint.ScrollMore : StripHint.None;
    }

    private void UpdateHint(bool instant)
    {
        if (_hint == null || _hintAlpha == null) return;
        var wanted = WantedHint();
        // An instant call goes on even when the hint is unchanged, so it also cuts short a running
        // fade.
        if (wanted == _hintShown && !instant) return;
        _hintShown = wanted;
        _hintTween.Kill();
        // A hint on its way out keeps its words while it fades.
        if (wanted != StripHint.None) WriteHint(wanted);
        float target = wanted == StripHint.None ? 0f : 1f;
        if (instant || !IsActiveAndEnabled)
        {
            _hintAlpha.Alpha = target;
            _hint.SetActive(target > 0f);
            return;
        }
        _hint.SetActive(true);
        var alpha = _hintAlpha;
        var hint = _hint;
        // Starting from the present alpha lets a fade reversed midway turn back without a jump.
        _hintTween = Object.Host.Tweens.Value(alpha.Alpha, target, _hintFade, a => alpha.Alpha = a, Object)
            .SetEase(Ease.OutQuad).SetUnscaled().OnComplete(() => hint.SetActive(target > 0f));
    }

    private void WriteHint(StripHint hint)
    {
        if (_hintText != null)
            _hintText.Value = _localization.GetLocalization(hint == StripHint.FinishOne ? "GalleryHint" : "GalleryScrollHint") ?? "";
    }

    private void RewriteHint()
    {
        if (_hintShown != StripHint.None) WriteHint(_hintShown);
    }

    private void EndHintFade()
    {
        // Settles a fade cut short at the state it was heading for, which `_hintShown` already
        // holds.
        if (!_hintTween.IsActive) return;
        _hintTween.Kill();
        if (_hintAlpha != null) _hintAlpha.Alpha = _hintShown == StripHint.None ? 0f : 1f;
        _hint?.SetActive(_hintShown != StripHint.None);
    }

    // The first scroll of an overflowing strip (drag, wheel or its arrows) has shown that it scrolls; the hint goes.
    private void WatchForScroll()
    {
        // A strip that fits leaves `_scrolled` unset, so the hint can still appear once it
        // overflows.
        if (_scrolled || _levels.Count <= _across || _strip == null) return;
        if (_strip.HorizontalNormalizedPosition < 0.02f) return;
        _scrolled = true;
        UpdateHint(false);
    }
}

using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Cross-fades full screens: a screen coming up is drawn over the one going and fades in over it; the one going stays
/// as it is underneath until the fade is through, taking no pointer hits, and is then deactivated. The first screen of
/// the game comes up at once the first time, straight after the loading screen. When the whole scene goes, the screen
/// goes above what the next scene shows and fades out over it instead.
/// </summary>
public sealed class ScreenFade : Component, IClosingMotion, ISceneExitMotion
{
    [TemplateField] private float _duration = 0.25f;
    /// <summary>Whether the first showing skips the fade (the main menu after the loading screen).</summary>
    [TemplateField] private bool _firstAtOnce;
    private GroupAlpha? _alpha;
    private bool _shownBefore;
    private float _elapsed;
    private bool _fading;
    private float _closeLeft;
    private float _fadeOutFrom;
    private bool _fadingOut;
    private readonly HitBlocker _hits = new();

    public bool IsClosing { get; private set; }

    /// <summary>How long a fade in or out takes, in seconds.</summary>
    public float Duration => _duration;

    protected override void OnCreate() => _alpha = Object.GetComponent<GroupAlpha>() ?? Object.AddComponent<GroupAlpha>();

    protected override void OnActivate()
    {
        if (_alpha == null) return;
        bool first = !_shownBefore;
        _shownBefore = true;
        if (first && _firstAtOnce)
        {
            _alpha.Alpha = 1f;
            return;
        }
        Object.SetAsLastSibling();
        _elapsed = 0f;
        _fading = true;
        _alpha.Alpha = 0f;
    }

    public void Close()
    {
        if (IsClosing || !Object.ActiveInHierarchy) return;
        IsClosing = true;
        _closeLeft = _duration;
        BlockHits(true);
    }

    public void CloseOverNextScene()
    {
        if (IsClosing || !Object.ActiveInHierarchy) return;
        Close();
        Object.SetAsLastSibling();
        _fading = false;
        _fadingOut = true;
        _fadeOutFrom = _alpha?.Alpha ?? 1f;
    }

    public void Interrupt()
    {
        if (IsClosing) Object.SetActive(false);
    }

    protected override void OnUpdate()
    {
        float dt = Object.Host.Time.UnscaledDeltaTime;
        if (_fading && _alpha != null)
        {
            _elapsed += dt;
            float t = _duration <= 0f ? 1f : MathF.Min(1f, _elapsed / _duration);
            _alpha.Alpha = Easing.Apply(Ease.OutQuad, t);
            _fading = t < 1f;
        }
        if (!IsClosing) return;
        _closeLeft -= dt;
        if (_fadingOut && _alpha != null)
        {
            float t = _duration <= 0f ? 1f : MathF.Min(1f, 1f - _closeLeft / _duration);
            _alpha.Alpha = _fadeOutFrom * (1f - Easing.Apply(Ease.OutQuad, t));
        }
        if (_closeLeft <= 0f) Object.SetActive(false);
    }

    protected override void OnDeactivate()
    {
        _fading = false;
        _fadingOut = false;
        // Cut short by its scene going away: it was closed, so it must not come back with the scene.
        if (IsClosing && Object.ActiveSelf) Object.SetActive(false);
        IsClosing = false;
        BlockHits(false);
        if (_alpha != null) _alpha.Alpha = 1f;
    }

    // The screen going lets clicks through to the one coming, so its buttons cannot fire during the fade.
    private void BlockHits(bool block) => _hits.Set(Object, block, takeAfresh: true);
}

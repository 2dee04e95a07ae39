using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Common;
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Opens and closes an overlay with motion: the scrim fades, the card fades and scales between slightly smaller and
/// its size. While it closes the overlay takes no pointer hits; it is deactivated when the close ends. Opened again
/// mid-close, it opens from where the close stood. When its scene goes, it closes the same way above the next scene.
/// </summary>
public sealed class OverlayMotion : Component, IClosingMotion, ISceneExitMotion
{
    [TemplateField] private Image? _scrim;
    [TemplateField] private SceneObject? _card;
    [TemplateField] private float _duration = 0.25f;
    [TemplateField] private float _closeDuration = 0.2f;
    [TemplateField] private float _startScale = 0.95f;
    private float _scrimAlpha;
    private GroupAlpha? _cardAlpha;
    private EasedMove _move;
    private float _progress;
    private float _resumeFrom;
    private readonly HitBlocker _hits = new();

    public bool IsClosing { get; private set; }

    protected override void OnCreate()
    {
        if (_scrim != null) _scrimAlpha = _scrim.Color.A;
        if (_card != null) _cardAlpha = _card.GetComponent<GroupAlpha>() ?? _card.AddComponent<GroupAlpha>();
    }

    protected override void OnActivate()
    {
        float from = _resumeFrom;
        _resumeFrom = 0f;
        MoveTo(from, 1f, _duration * (1f - from));
    }

    public void Close()
    {
        if (IsClosing || !Object.ActiveInHierarchy) return;
        IsClosing = true;
        BlockHits(true);
        MoveTo(_progress, 0f, _closeDuration * _progress);
    }

    public void CloseOverNextScene()
    {
        if (IsClosing || !Object.ActiveInHierarchy) return;
        Object.SetAsLastSibling();
        Close();
    }

    public void Interrupt()
    {
        if (!IsClosing) return;
        _resumeFrom = _progress;
        Object.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!_move.Moving) return;
        Apply(_move.Step(Object.Host.Time.UnscaledDeltaTime));
        if (_move.Moving) return;
        if (IsClosing) Object.SetActive(false);
    }

    protected override void OnDeactivate()
    {
        _move.Stop();
        // Cut short by its scene going away: it was closed, so it must not come back with the scene.
        if (IsClosing && Object.ActiveSelf) Object.SetActive(false);
        IsClosing = false;
        BlockHits(false);
        Apply(1f);
    }

    private void MoveTo(float from, float to, float length) => Apply(_move.Start(from, to, length));

    /// <summary>0 is closed (no scrim, a clear, smaller card), 1 fully open.</summary>
    private void Apply(float p)
    {
        _progress = p;
        if (_scrim != null) _scrim.Color = _scrim.Color.WithAlpha(_scrimAlpha * p);
        if (_card == null) return;
        float s = _startScale + (1f - _startScale) * p;
        _card.Transform.LocalScale = new Vector3(s, s, 1f);
        if (_cardAlpha != null) _cardAlpha.Alpha = MathF.Min(1f, p * 1.5f);
    }

    /// <summary>A closing overlay lets clicks through to what it uncovers, so its buttons cannot fire twice.</summary>
    private void BlockHits(bool block) => _hits.Set(Object, block, takeAfresh: false);
}

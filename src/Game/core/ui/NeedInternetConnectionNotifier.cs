using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Core.UI;

/// <summary>
/// The banner that asks for an internet connection: shown after a failed download, hidden again a while after the last
/// one, but never while a request still waits to try again (it is held with <see cref="HoldWhileRetrying"/>).
/// </summary>
public sealed class NeedInternetConnectionNotifier : Component
{
    [TemplateField] private float _showDuration = 3f;
    [TemplateField] private SceneObject? _banner;
    /// <summary>Real seconds the banner takes to fade out once it is no longer needed.</summary>
    [TemplateField] private float _fadeDuration = 0.3f;
    private GroupAlpha? _fade;
    private bool _showing;
    private float _fading = -1f;
    private CancellationTokenSource? _tokenSource;
    private int _waiting;

    /// <summary>Seconds of game time the banner stays up after the last <see cref="Show"/>.</summary>
    public float ShowDuration
    {
        get => _showDuration;
        set => _showDuration = value;
    }

    /// <summary>The object made visible while the banner shows; a child named "Banner" when the template gives none.</summary>
    public SceneObject Banner => _banner ?? throw new InvalidOperationException("The connection banner is not created yet.");

    /// <summary>Whether the banner is up; one fading out after its last showing no longer counts.</summary>
    public bool IsShowing => _showing;

    /// <summary>Requests waiting to try a failed download again; the banner stays up while there is any.</summary>
    public int WaitingRequests => _waiting;

    /// <summary>Raised each time the banner is asked to show (a download failed); waiting screens stop waiting then.</summary>
    public event Action? Shown;

    /// <summary>Raised on the main thread when the banner goes away after its last showing: the connection may be back.</summary>
    public event Action? EventHidden;

    /// <summary>Shows the banner for <see cref="ShowDuration"/> seconds, replacing a showing in progress. Main thread.</summary>
    public void Show()
    {
        ShowAsync().Forget(e => $"<color=red>Connection banner failed: {e.Message}</color>");
        Shown?.Invoke();
    }

    /// <summary>
    /// Keeps the banner up, past its duration, until <see cref="ReleaseRetrying"/>: a request whose download failed and that
    /// waits to try again, so a long pause between tries never tells the player the connection is back. Main thread.
    /// </summary>
    public void HoldWhileRetrying() => _waiting++;

    /// <summary>Ends one hold (the request succeeded, gave up or was cancelled); the last one hides a banner whose time is up.</summary>
    public void ReleaseRetrying()
    {
        if (_waiting == 0) return;
        _waiting--;
        if (_waiting == 0 && _tokenSource == null && IsShowing) Hide();
    }

    protected override void OnCreate()
    {
        if (_banner == null)
        {
            _banner = new SceneObject("Banner", Object.Host);
            _banner.SetParent(Object);
        }
        _banner.SetActive(false);
        _fade = _banner.GetComponent<GroupAlpha>() ?? _banner.AddComponent<GroupAlpha>();
    }

    protected override void OnUpdate()
    {
        if (_fading < 0f) return;
        _fading += Object.Host.Time.UnscaledDeltaTime;
        float t = _fadeDuration <= 0f ? 1f : MathF.Min(1f, _fading / _fadeDuration);
        if (_fade != null) _fade.Alpha = 1f - t;
        if (t < 1f) return;
        _fading = -1f;
        Banner.SetActive(false);
        if (_fade != null) _fade.Alpha = 1f;
    }

    private async Task ShowAsync()
    {
        if (_tokenSource != null)
        {
            _tokenSource.Cancel();
            _tokenSource.Dispose();
        }
        var source = new CancellationTokenSource();
        _tokenSource = source;
        // Asked again while it fades out: it stands at full strength again, without gliding in anew.
        _fading = -1f;
        if (_fade != null) _fade.Alpha = 1f;
        _showing = true;
        Banner.SetActive(true);
        try
        {
            await Await.Delay(_showDuration, source.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (_tokenSource != source) return;
        _tokenSource = null;
        source.Dispose();
        if (_waiting == 0) Hide();
    }

    private void Hide()
    {
        _showing = false;
        _fading = 0f;
        EventHidden?.Invoke();
    }
}

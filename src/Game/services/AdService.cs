using Quarn.Engine.Core;
using Quarn.Engine.Services.Ads;
using Quarn.Engine.Tasks;

namespace QuarnPuzzle.Services;

/// <summary>
/// Keeps one full-screen advertisement loaded and shows it on request: every second completed puzzle and when the
/// player asks for one. Every notification of the advertisement and every completion callback runs on the main thread.
/// A failed load is retried after a pause that grows from <see cref="FirstRetryDelay"/> to <see cref="MaxRetryDelay"/>
/// seconds (real time); a show waits at most <see cref="ShowWaitSeconds"/> for an advertisement still loading, then
/// lets the caller continue. Without a network (adverts switched off) every callback runs at once.
/// </summary>
public sealed partial class AdService
{
    public const double FirstRetryDelay = 0.5;
    public const double MaxRetryDelay = 30;
    public const double ShowWaitSeconds = 3;

    private readonly AdServiceConfig _config;
    private readonly IAdNetwork? _network;
    private readonly FrameScheduler _scheduler;
    private IInterstitialAd? _rewardBasedVideo;
    private Action? _onComplete;
    private int _tryShowCount;
    private bool _failedLoad;
    private double _retryDelay = FirstRetryDelay;
    private int _requestGeneration;
    private int _showGeneration;
    private bool _waitingToShow;

    /// <summary>Adverts from <paramref name="network"/>; null switches them off.</summary>
    public AdService(AdServiceConfig config, IAdNetwork? network)
    {
        _config = config;
        _network = network;
        _scheduler = EngineHost.Current.Scheduler;
        if (_network == null) return;
        _network.Initialize(_config.AppId);
        RequestRewardBasedVideo();
    }

    public bool Enabled => _network != null;

    /// <summary>Where the advertisements come from; null when adverts are off.</summary>
    public IAdNetwork? Network => _network;

    /// <summary>The advertisement being loaded or shown; null when adverts are off.</summary>
    public IInterstitialAd? CurrentAd => _rewardBasedVideo;

    /// <summary>The pause before the next retry after a failed load, in real seconds.</summary>
    public double NextRetryDelay => _retryDelay;

    /// <summary>Replaces the advertisement with a new one and starts loading it.</summary>
    public void RequestRewardBasedVideo()
    {
        if (_network == null) return;
        Unsubscribe();
        _requestGeneration++;
        var ad = _network.CreateInterstitial(_config.RewardVideoId);
        ad.Loaded += OnLoaded;
        ad.FailedToLoad += OnFailedToLoad;
        ad.Opening += OnOpening;
        ad.Closed += OnClosed;
        ad.LeftApplication += OnLeftApplication;
        _rewardBasedVideo = ad;
        _failedLoad = false;
        ad.LoadAd(new AdRequest());
    }

    /// <summary>Detaches this service from the current advertisement and forgets it.</summary>
    public void Unsubscribe()
    {
        var ad = _rewardBasedVideo;
        if (ad == null) return;
        ad.Loaded -= OnLoaded;
        ad.FailedToLoad -= OnFailedToLoad;
        ad.Opening -= OnOpening;
        ad.Closed -= OnClosed;
        ad.LeftApplication -= OnLeftApplication;
        _rewardBasedVideo = null;
    }

    /// <summary>Shows an advertisement on every second call; the other calls complete at once. Main thread.</summary>
    public void TryShowRewardVideo(Action? onComplete = null)
    {
        _tryShowCount++;
        if (_tryShowCount >= 2)
        {
            _tryShowCount = 0;
            ShowRewardVideo(onComplete);
        }
        else onComplete?.Invoke();
    }

    /// <summary>
    /// Shows the advertisement and runs <paramref name="onComplete"/> once it is over (or could not be shown), on the
    /// main thread. A later call replaces a callback still pending, which then never runs. Main thread.
    /// </summary>
    public void ShowRewardVideo(Action? onComplete)
    {
        if (_network == null)
        {
            onComplete?.Invoke();
            return;
        }
        EngineHost.Current.Analytics.LogEvent("RequestRewardBasedVideo");
        _onComplete = onComplete;
        if (_failedLoad) RequestRewardBasedVideo();
        var ad = _rewardBasedVideo!;
        if (ad.IsLoaded)
        {
            _waitingToShow = false;
            ad.Show();
            return;
        }
        _waitingToShow = true;
        _ = GiveUpWaitingAfter(++_showGeneration);
    }
}

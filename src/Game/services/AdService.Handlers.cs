using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Services.Ads;
using Quarn.Engine.Tasks;

namespace QuarnPuzzle.Services;

public sealed partial class AdService
{
    // The advertisement may raise its events on any thread: each is carried to the main thread, where an event of an
    // advertisement that was replaced meanwhile is dropped.
    private void OnLoaded(object? sender, EventArgs e) => OnMain(sender, HandleRewardBasedVideoLoaded);

    private void OnFailedToLoad(object? sender, AdFailedToLoadEventArgs e) => OnMain(sender, HandleRewardBasedVideoFailedToLoad);

    private void OnOpening(object? sender, EventArgs e) => OnMain(sender, HandleRewardBasedVideoOpened);

    private void OnClosed(object? sender, EventArgs e) => OnMain(sender, HandleRewardBasedVideoClosed);

    private void OnLeftApplication(object? sender, EventArgs e) => OnMain(sender, HandleRewardBasedVideoLeftApplication);

    private void OnMain(object? sender, Action handler) =>
        _scheduler.Post(_ =>
        {
            if (sender != null && ReferenceEquals(sender, _rewardBasedVideo)) handler();
        }, null);

    private void HandleRewardBasedVideoLoaded()
    {
        _retryDelay = FirstRetryDelay;
        if (!_waitingToShow) return;
        _waitingToShow = false;
        _rewardBasedVideo!.Show();
    }

    private void HandleRewardBasedVideoFailedToLoad()
    {
        _failedLoad = true;
        double pause = _retryDelay;
        _retryDelay = Math.Min(_retryDelay * 2, MaxRetryDelay);
        _ = RetryAfter(pause, _requestGeneration);
        _waitingToShow = false;
        RunPendingCallback();
    }

    private void HandleRewardBasedVideoOpened()
    {
        _waitingToShow = false;
        EngineHost.Current.Analytics.LogEvent("AdOpened");
    }

    private void HandleRewardBasedVideoClosed()
    {
        EngineHost.Current.Analytics.LogEvent("AdClosed");
        EventComplete();
    }

    private void HandleRewardBasedVideoLeftApplication() => EngineHost.Current.Analytics.LogEvent("AdClick");

    /// <summary>The advertisement is over: a fresh one loads for next time, then the caller continues.</summary>
    private void EventComplete()
    {
        RequestRewardBasedVideo();
        RunPendingCallback();
    }

    private void RunPendingCallback()
    {
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
    }

    private async Task RetryAfter(double seconds, int generation)
    {
        try
        {
            // Paced on the machine's clock too: fast frames must not turn the pause into a stream of loads.
            await Await.WallDelay(seconds);
            // A show asked for meanwhile has already started a new load.
            if (generation == _requestGeneration && _failedLoad) RequestRewardBasedVideo();
        }
        catch (Exception e) { Log.Exception(e); }
    }

    private async Task GiveUpWaitingAfter(int generation)
    {
        try
        {
            await Await.WallDelay(ShowWaitSeconds);
            if (generation != _showGeneration || !_waitingToShow) return;
            _waitingToShow = false;
            RunPendingCallback();
        }
        catch (Exception e) { Log.Exception(e); }
    }
}

namespace Quarn.Engine.Services.Ads;

/// <summary>
/// One full-screen advertisement: load it, then show it once. Its events may be raised on any thread; the sender is
/// the advertisement itself.
/// </summary>
public interface IInterstitialAd
{
    event EventHandler? Loaded;

    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    event EventHandler? Opening;

    event EventHandler? Closed;

    /// <summary>The player followed the advertisement away from what they were doing.</summary>
    event EventHandler? LeftApplication;

    bool IsLoaded { get; }

    /// <summary>Starts loading; ends with <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Shows a loaded advertisement; does nothing when it is not loaded or already up.</summary>
    void Show();
}

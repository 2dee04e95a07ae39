/*
 * Stands in for an advertisement network in tests: it counts and keeps what is asked of it, and
 * loads or shows nothing by itself. The code under test gets a FakeAd from CreateInterstitial, and
 * the test takes the same object from Ads or Current and raises its events in the order it wants
 * to play out.
 */
using Quarn.Engine.Services.Ads;

namespace QuarnPuzzle.Tests.Services;

/// <summary>An advertisement source whose advertisements load, fail, open and close when the test says so.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public string? AppId { get; private set; }

    public List<FakeAd> Ads { get; } = new();

    /// <summary>
    /// Throws until the first advert has been created.
    /// </summary>
    public FakeAd Current => Ads[^1];

    public void Initialize(string appId) => AppId = appId;

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new FakeAd(adUnitId);
        Ads.Add(ad);
        return ad;
    }
}

internal sealed class FakeAd(string unitId) : IInterstitialAd
{
    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler? LeftApplication;

    public string UnitId { get; } = unitId;

    public bool IsLoaded { get; private set; }

    public int LoadCalls { get; private set; }

    public int ShowCalls { get; private set; }

    /// <summary>
    /// Turns false only when the last handler has left all five events.
    /// </summary>
    public bool Subscribed => Loaded != null || FailedToLoad != null || Opening != null || Closed != null || LeftApplication != null;

    public void LoadAd(AdRequest request) => LoadCalls++;

    public void Show() => ShowCalls++;

    /// <summary>
    /// The flag is set first, so a handler that reads IsLoaded sees true.
    /// </summary>
    public void RaiseLoaded()
    {
        IsLoaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    public void RaiseFailed() => FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("no fill"));

    public void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);

    public void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);

    public void RaiseLeftApplication() => LeftApplication?.Invoke(this, EventArgs.Empty);
}

namespace Quarn.Engine.Services.Ads;

/// <summary>A source of full-screen advertisements.</summary>
public interface IAdNetwork
{
    /// <summary>Called once, before any advertisement is created.</summary>
    void Initialize(string appId);

    IInterstitialAd CreateInterstitial(string adUnitId);
}

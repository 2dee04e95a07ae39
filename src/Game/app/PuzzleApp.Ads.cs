using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Services.Ads;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.App;

public sealed partial class PuzzleApp
{
    /// <summary>Setting that switches full-screen adverts off ("false").</summary>
    public const string AdsEnabledSetting = "Ads:Enabled";

    /// <summary>Setting reserved for an outside advertisement server; this build shows its own adverts either way.</summary>
    public const string AdsServerSetting = "Ads:ServerUrl";

    /// <summary>The start scene's card for the game's own adverts.</summary>
    [TemplateField] private HouseAdView? _houseAdView;

    public HouseAdView? HouseAdView => _houseAdView;

    /// <summary>The advertisement source of this run, or null when adverts are switched off.</summary>
    private IAdNetwork? CreateAdNetwork()
    {
        var settings = Object.Host.Settings;
        if (bool.TryParse(settings.Get(AdsEnabledSetting), out var enabled) && !enabled) return null;
        if (settings.Get(AdsServerSetting) != null)
            Log.Warning($"{AdsServerSetting} is set, but this build has no client for an advertisement server; the game's own adverts are shown.");
        if (_houseAdView != null)
        {
            var network = new HouseAdNetwork(_houseAdView);
            Kernel!.Container.ResolveAll(network);
            return network;
        }
        Log.Warning("The start scene has no advert card (HouseAdView): adverts are off.");
        return null;
    }
}

using Quarn.Engine.Core;
using Quarn.Engine.Services.Ads;

namespace QuarnPuzzle.App;

public sealed partial class PuzzleApp
{
    /// <summary>Setting that switches full-screen adverts off ("false").</summary>
    public const string AdsEnabledSetting = "Ads:Enabled";

    /// <summary>The advertisement source of this run, or null when adverts are switched off.</summary>
    private IAdNetwork? CreateAdNetwork()
    {
        var settings = EngineHost.Current.Settings;
        if (bool.TryParse(settings.Get(AdsEnabledSetting), out var enabled) && !enabled) return null;
        return null;
    }
}

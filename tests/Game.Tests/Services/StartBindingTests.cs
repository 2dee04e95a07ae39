/*
 * Checks what the game's real start leaves in the container: the energy, rating and advert
 * services, and how the advert settings steer AdService. Each test builds a ServicesWorld from
 * settings, resolves services from it, and reads the collected problems to see whether the start
 * complained.
 */
using QuarnPuzzle.App;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Services;

public class StartBindingTests
{
    [Fact]
    public void The_start_binds_and_initialises_energy_rating_and_house_adverts_without_a_problem()
    {
        using var w = new ServicesWorld(settings: new Dictionary<string, string?> { [PuzzleApp.AdsEnabledSetting] = "true" });
        Assert.Equal(20, w.Get<EnergyService>().State.Count);
        Assert.True(w.Get<RateService>().CanBeShow);
        var ads = w.Get<AdService>();
        Assert.IsType<HouseAdNetwork>(ads.Network);
        // Compares references, because adverts must appear in the very view the app holds.
        Assert.Same(w.App.HouseAdView, ((HouseAdNetwork)ads.Network!).View);
        Assert.NotNull(ads.CurrentAd);
        Assert.Empty(w.Game.Problems);
    }

    /// <summary>
    /// A null setting counts as on, and "False" shows that case is ignored. A server address leaves
    /// adverts on and only adds a problem that names the setting.
    /// </summary>
    [Theory]
    [InlineData("false", false, false)]
    [InlineData("False", false, false)]
    [InlineData("true", true, false)]
    [InlineData(null, true, false)]
    [InlineData(null, true, true)]
    public void Adverts_are_on_unless_a_setting_switches_them_off_and_a_server_address_is_reported_as_unused(string? enabled, bool on, bool server)
    {
        var settings = new Dictionary<string, string?> { [PuzzleApp.AdsEnabledSetting] = enabled };
        if (server) settings[PuzzleApp.AdsServerSetting] = "https://ads.example.org/";
        using var w = new ServicesWorld(settings: settings);
        Assert.Equal(on, w.Get<AdService>().Enabled);
        Assert.Equal(server, w.Game.Problems.Any(p => p.Contains(PuzzleApp.AdsServerSetting)));
    }
}

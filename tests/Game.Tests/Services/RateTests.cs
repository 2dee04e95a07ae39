/*
 * Checks when RateService offers the rating prompt and which store page address it accepts and
 * opens. Disposing one ServicesWorld and building another over the same store plays a restart,
 * which separates what lasts for one run from what is saved.
 */
using Quarn.Engine.Device;
using Quarn.Engine.Storage;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Services;

public class RateTests
{
    [Fact]
    public void The_prompt_is_offered_once_per_run_until_the_player_rates_and_rating_is_stored_at_once()
    {
        var store = new InMemoryKeyValueStore();
        using (var w = new ServicesWorld(store))
        {
            var rate = w.Get<RateService>();
            Assert.Null(store.GetString("Rated"));
            Assert.True(rate.CanBeShow);
            rate.RateShowed();
            Assert.False(rate.CanBeShow);
        }
        using (var w = new ServicesWorld(store))
        {
            var rate = w.Get<RateService>();
            // RateShowed blocked the prompt only within its own run; only the stored rating,
            // checked in the third world, blocks it for later ones.
            Assert.True(rate.CanBeShow);
            rate.Rated();
            Assert.Equal("""{"Rated":true}""", store.GetString("Rated"));
        }
        using var later = new ServicesWorld(store);
        Assert.False(later.Get<RateService>().CanBeShow);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("https://games.example.org/quarn-puzzle", "https://games.example.org/quarn-puzzle")]
    [InlineData("http://example.org/p?id=1&x=2", "http://example.org/p?id=1&x=2")]
    [InlineData("market://details?id=quarn.puzzle", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("example.org; rm -rf ~", null)]
    public void The_store_page_is_a_setting_and_only_web_addresses_are_kept(string? setting, string? kept)
    {
        var settings = new Dictionary<string, string?> { [RateService.StoreUrlSetting] = setting };
        using var w = new ServicesWorld(settings: settings);
        var rate = w.Get<RateService>();
        Assert.Equal(kept, rate.StoreUrl?.OriginalString);
        Assert.Equal(kept != null, rate.OpenStorePage());
        var opened = ((RecordingUrlOpener)w.Host.UrlOpener).Opened;
        // StoreUrl is compared by the text as it was set, but the opener by AbsoluteUri, the
        // normalised form. A rejected setting must leave the opener untouched as well as return
        // false.
        Assert.Equal(kept == null ? Array.Empty<string>() : new[] { new Uri(kept).AbsoluteUri }, opened);
    }
}

/*
 * Checks how the localization service picks, stores and looks up a language. Start writes a small
 * JSON table into a test host, sets the device language and wires the service in a fresh
 * container, and the tests then compare looked-up texts with the integer kept under the "Language"
 * key. The last test leaves the service out and reads the real content table directly.
 */
using Quarn.Engine.Device;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Tests.Frame;

public class LocalizationTests
{
    /// <summary>
    /// The gaps matter: "Play" has an empty Polish text, while "Back" has no Polish member at all,
    /// so the two lookups can be told apart.
    /// </summary>
    private const string Table = """
        [{"Id":"Play","English":"Play","French":"Jouer","German":"Spielen","Russian":"Играть","Polish":""},
         {"Id":"Back","English":"Back","French":"Retour"}]
        """;

    /// <summary>
    /// The table and the device language have to be in place before Initialize runs, because the
    /// service chooses its language on this first start. An exception from loading the table leaves
    /// through this method.
    /// </summary>
    private static LocalizationService Start(GameHost h, SystemLanguage system, string table = Table)
    {
        h.WriteContent("Balance/Localization.json", table);
        h.Host.SystemLanguage = system;
        var c = AppKernel.Create().Container;
        c.Bind<Quarn.Engine.EngineHost>(h.Host, resolve: false);
        c.BindSingle<TableOnly>().Bind<ILocalizationDataProvider>();
        c.BindSingle<PuzzleGameSaveService>().Bind<GameSaveService>();
        c.BindSingle<LocalizationService>();
        c.Initialize<TableOnly>();
        c.Initialize<LocalizationService>();
        return c.Resolve<LocalizationService>();
    }

    private sealed class TableOnly : BalanceDefinition { }

    /// <summary>
    /// Ukrainian falls back to Russian (7) and Portuguese to English (1). Traditional Chinese is
    /// stored as 6 although the table has no text for it, so the lookup gives null rather than the
    /// English word.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Ukrainian, 7, "Играть")]
    [InlineData(SystemLanguage.Portuguese, 1, "Play")]
    [InlineData(SystemLanguage.ChineseTraditional, 6, null)]
    [InlineData(SystemLanguage.Unknown, 1, "Play")]
    public void FirstStartTakesTheSystemLanguageAndStoresIt(SystemLanguage system, int stored, string? play)
    {
        using var h = new GameHost();
        var service = Start(h, system);
        Assert.Equal(stored, h.Store.GetInt("Language"));
        Assert.Equal(play, service.GetLocalization("Play"));
    }

    [Fact]
    public void LaterStartsKeepTheStoredChoice()
    {
        // The store outlives the first host, so the second start finds 2 (French) already saved
        // and ignores the German device.
        var store = new Quarn.Engine.Storage.InMemoryKeyValueStore();
        using (var first = new GameHost(store: store)) Start(first, SystemLanguage.French);
        using var second = new GameHost(store: store);
        var service = Start(second, SystemLanguage.German);
        Assert.Equal("Jouer", service.GetLocalization("Play"));
        Assert.Equal(2, store.GetInt("Language"));
    }

    [Fact]
    public void MissingTranslationIsEmptyNotEnglish()
    {
        using var h = new GameHost();
        var service = Start(h, SystemLanguage.Polish);
        Assert.Equal("", service.GetLocalization("Play"));
        Assert.Null(service.GetLocalization("Back"));
        service.SetLocalization(Language.French);
        Assert.Equal("Retour", service.GetLocalization("Back"));
        Assert.Equal(2, h.Store.GetInt("Language"));
    }

    [Fact]
    public void DuplicateOrUnknownKeysAreErrors()
    {
        using var h = new GameHost();
        Assert.Throws<ArgumentException>(() => Start(h, SystemLanguage.English, """[{"Id":"A"},{"Id":"A"}]"""));
        using var h2 = new GameHost();
        var service = Start(h2, SystemLanguage.English);
        // An unknown key throws, unlike a known key without a translation, which gives null.
        Assert.Throws<KeyNotFoundException>(() => service.GetLocalization("Nope"));
    }

    [Fact]
    public void ShippedTableHasEveryLanguageForEveryKey()
    {
        using var h = new GameHost(realContent: true);
        var balance = new TableOnly();
        balance.Initialize();
        var fields = typeof(LocalizationDef).GetFields().Where(f => f.Name != nameof(LocalizationDef.Id)).ToList();
        // The fixed count keeps the loop below from passing on an empty or shortened field list; a
        // new language field has to be counted here too.
        Assert.Equal(10, fields.Count);
        Assert.NotEmpty(balance.Localization!);
        foreach (var def in balance.Localization!)
            foreach (var f in fields)
                Assert.False(string.IsNullOrWhiteSpace((string?)f.GetValue(def)), $"{def.Id} has no {f.Name} text");
    }
}

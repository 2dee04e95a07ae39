/*
 * Checks that a balance object fills its marked list properties from JSON files and fails loudly
 * on bad data. A test creates a GameHost, writes a small valid set with WriteMinimalBalance,
 * replaces or leaves out one file where it wants a failure, then calls Initialize. The writes must
 * come first, since Initialize is what reads the files.
 */
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Tests.Frame;

public class BalanceTests
{
    /// <summary>
    /// Passing withCategory: false leaves out exactly one file, for the missing-resource case.
    /// </summary>
    internal static void WriteMinimalBalance(GameHost h, bool withCategory = true)
    {
        // The first level has Index 1 and the second Index 0, so loading in file order can be told
        // from sorting by Index. One category is given by name and the other by number; both forms
        // must be read.
        h.WriteContent("Balance/Levels.json", "[" + Level("a", "\"Image\":\"pa\",\"Category\":\"Brenix\",\"Index\":1") + "," + Level("b", "\"Category\":1,\"Index\":0") + "]");
        if (withCategory) h.WriteContent("Balance/Category.json", """[{"Category":"Brenix","FolderId":"f1"}]""");
        h.WriteContent("Balance/levelData.json", """[{"LevelId":"a","FileId":"x1"}]""");
        h.WriteContent("Balance/Localization.json", """[{"Id":"Play","English":"Play","French":"Jouer"}]""");
        h.WriteContent("Balance/PuzzleItems.json", "[]");
    }

    [Fact]
    public void EveryMarkedResourceLoadsInFileOrder()
    {
        using var h = new GameHost();
        WriteMinimalBalance(h);
        var balance = new PuzzleBalance();
        balance.Initialize();
        var levels = balance.Levels!;
        Assert.Equal(new[] { "a", "b" }, levels.Select(l => l.Id));
        Assert.Equal(new Quarn.Engine.Core.Vector2Int(4, 3), levels[0].SizeEasy);
        Assert.Equal(Category.Brenix, levels[1].Category);
        Assert.Equal("f1", balance.Category!.Single().FolderId);
        Assert.Equal("x1", balance.LevelData!.Single().FileId);
        Assert.Equal("Jouer", balance.Localization!.Single().French);
    }

    /// <summary>
    /// The rest argument follows a comma and closes the object, so it must hold at least one
    /// property and no trailing comma.
    /// </summary>
    private static string Level(string id, string rest) =>
        $$"""{"Id":"{{id}}","SizeX":4,"SizeY":3,"SizeXM":6,"SizeYM":4,"SizeXH":8,"SizeYH":6,{{rest}}}""";

    /// <summary>Shipped data is typed by hand: a misspelt key or a level without its sizes stops the start, naming both.</summary>
    [Theory]
    [InlineData("Category", """[{"Category":"Brenix","FolderID":"f1"}]""", "FolderID")]
    [InlineData("Levels", """[{"Id":"a","SizeX":4,"SizeY":3,"Category":"Brenix","Index":0}]""", "SizeXM")]
    [InlineData("levelData", """[{"LevelId":"a","FileId":"x1","Size":3}]""", "Size")]
    public void An_unknown_key_or_a_missing_size_fails_naming_the_file_and_the_key(string file, string json, string key)
    {
        using var h = new GameHost();
        WriteMinimalBalance(h);
        h.WriteContent($"Balance/{file}.json", json);
        // ThrowsAny also accepts subclasses of JsonException. The FolderID case differs from the
        // real key only in letter case, so it shows that key matching is case-sensitive.
        var e = Assert.ThrowsAny<System.Text.Json.JsonException>(new PuzzleBalance().Initialize);
        Assert.StartsWith($"Balance/{file}: ", e.Message);
        Assert.Contains(key, e.Message);
    }

    [Fact]
    public void MissingResourceStopsLoadingWithItsPath()
    {
        using var h = new GameHost();
        WriteMinimalBalance(h, withCategory: false);
        var balance = new PuzzleBalance();
        var e = Assert.Throws<InvalidOperationException>(balance.Initialize);
        Assert.Equal("Can't load assetBalance/Category", e.Message);
        // Levels was filled before the failure and stays filled. The files for LevelData and
        // Localization exist, yet both stay null because loading stops at the first missing
        // resource.
        Assert.NotNull(balance.Levels);
        Assert.Null(balance.Category);
        Assert.Null(balance.LevelData);
        Assert.Null(balance.Localization);
    }

    [Fact]
    public void EmptyResourceLeavesItsPropertyEmptyAndBrokenJsonFails()
    {
        using var h = new GameHost();
        WriteMinimalBalance(h);
        // An empty file is not an error: its property stays null and loading goes on. JSON cut off
        // in the middle, as written further down, throws instead.
        h.WriteContent("Balance/levelData.json", "");
        var balance = new PuzzleBalance();
        balance.Initialize();
        Assert.Null(balance.LevelData);
        h.WriteContent("Balance/Levels.json", "[{\"Id\":");
        Assert.ThrowsAny<System.Text.Json.JsonException>(new PuzzleBalance().Initialize);
    }

    /// <summary>
    /// There is no file called Renamed, so the first property can be filled only through its
    /// attribute's name. The second has the same type but no attribute and must stay null.
    /// </summary>
    private sealed class RenamedBalance : BalanceDefinition
    {
        [BalanceSource("Levels")]
        public List<LevelDef>? Renamed { get; set; }

        public List<LevelDef>? Unmarked { get; set; }
    }

    [Fact]
    public void ExplicitSourceNameWinsAndUnmarkedPropertiesAreSkipped()
    {
        using var h = new GameHost();
        WriteMinimalBalance(h);
        var balance = new RenamedBalance();
        balance.Initialize();
        Assert.Equal(2, balance.Renamed!.Count);
        Assert.Null(balance.Unmarked);
    }
}

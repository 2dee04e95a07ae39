/*
 * Pins down the saved form of the player's data and what happens when a saved record is old,
 * unreadable or missing. Tests seed the key-value store of a GameHost, construct the save service
 * or a single adapter, and compare the loaded data and the keys written. The service is handed no
 * store, so the host has to be created first, and seeded records must be in place before the
 * service is constructed.
 */
using System.Numerics;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Frame;

public class SaveTests
{
    [Fact]
    public void FirstStartRunsTheVersionStepAndWritesOnlyItsTwoKeys()
    {
        using var h = new GameHost();
        var save = new PuzzleGameSaveService();
        // The defaults checked below, such as music at 1 and energy at 20, live only in memory at
        // this point; no record is written for them.
        Assert.Equal(new[] { "PuzzleStates", "Version" }, h.Store.WrittenKeys);
        Assert.Equal("[]", h.Store.GetString("PuzzleStates"));
        Assert.Equal("{\"Version\":2}", h.Store.GetString("Version"));
        Assert.Empty(save.LevelStates.Data);
        Assert.Equal(1f, save.SoundState.Data.MusicValue);
        Assert.Equal(20, save.EnergyState.Data.Count);
        Assert.False(save.Rated.Data.Rated);
        Assert.Equal(Language.Undefine, save.Language);
    }

    /// <summary>
    /// Version 2 is the current one. A missing or older version empties the puzzle list and stores
    /// "[]" in its place, whereas a current version loads the one puzzle and writes nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":2}", 1)]
    [InlineData(null, 0)]
    [InlineData("{\"Version\":1}", 0)]
    public void SavedPuzzlesSurviveOnlyWhenTheStoredVersionIsCurrent(string? version, int expectedPuzzles)
    {
        using var h = new GameHost();
        if (version != null) h.Store.SetString("Version", version);
        h.Store.SetString("PuzzleStates", """[{"Id":{"Difficult":"Hard","Id":"sea_01"},"PuzzleStructItem":null,"ItemStates":[]}]""");
        // Seeding the records counts as writing, so the list is cleared to leave only the keys the
        // service itself writes.
        h.Store.WrittenKeys.Clear();
        var save = new PuzzleGameSaveService();
        Assert.Equal(expectedPuzzles, save.PuzzleStates.Data.Count);
        if (expectedPuzzles == 0) Assert.Equal("[]", h.Store.GetString("PuzzleStates"));
        else
        {
            Assert.Empty(h.Store.WrittenKeys);
            Assert.Equal(Difficult.Hard, save.PuzzleStates.Data[0].Id!.Difficult);
        }
    }

    /// <summary>
    /// These records are negative, of the wrong type, fractional, without the member, of the wrong
    /// shape, cut short or null. Unlike a readable old version such as 1, they must not cost the
    /// player the saved puzzles.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":-1}")]
    [InlineData("{\"Version\":\"2\"}")]
    [InlineData("{\"Version\":1.5}")]
    [InlineData("{}")]
    [InlineData("[2]")]
    [InlineData("{\"Version\":")]
    [InlineData("null")]
    public void AVersionRecordThatCannotBeReadKeepsThePuzzlesAndIsMended(string version)
    {
        using var h = new GameHost();
        h.Store.SetString("Version", version);
        h.Store.SetString("PuzzleStates", """[{"Id":{"Difficult":"Hard","Id":"sea_01"},"PuzzleStructItem":null,"ItemStates":[]}]""");
        h.Store.WrittenKeys.Clear();
        var save = new PuzzleGameSaveService();
        Assert.Equal("sea_01", Assert.Single(save.PuzzleStates.Data).Id!.Id);
        // Only the version record is rewritten, so the puzzle record stays exactly as it was
        // seeded.
        Assert.Equal(new[] { "Version" }, h.Store.WrittenKeys);
        Assert.Equal("{\"Version\":2}", h.Store.GetString("Version"));
    }

    [Fact]
    public void RecordsUseTheStoredFormAndReadNamesOrNumbers()
    {
        using var h = new GameHost();
        var state = new PuzzleState
        {
            Id = new PuzzleSaveKey { Difficult = Difficult.Medium, Id = "l1" },
            PuzzleStructItem = new PuzzleStruct { Size = new(2, 1), ItemPresets = { new(new PuzzleItemTypeKey("nnin", 3), new(1, 0)) } },
            ItemStates = { new PuzzleItemState { Condition = PuzzleItemStateCondition.Buffer, Position = new Vector3(1.5f, -2, 0), Index = 4 } },
        };
        SaveGameUtils.SetPrefs("k", state);
        var text = h.Store.GetString("k")!;
        // The record is one line of JSON, with enums as names and vectors as objects with
        // lower-case x, y and z. Saves already on disk depend on these names.
        Assert.DoesNotContain("\n", text);
        Assert.Contains("\"Condition\":\"Buffer\"", text);
        Assert.Contains("\"Position\":{\"x\":1.5,\"y\":-2,\"z\":0}", text);
        Assert.Contains("\"PuzzleKey\":{\"Id\":\"nnin\",\"Rotation\":3},\"Position\":{\"x\":1,\"y\":0}", text);
        Assert.Contains("\"Difficult\":\"Medium\"", text);

        // The edited text puts the number 2 where the name "Buffer" stood and adds an unknown
        // member. Reading must turn 2 into Placed and skip the extra member without failing.
        h.Store.SetString("k", text.Replace("\"Buffer\"", "2").Replace("\"Index\":4", "\"Index\":4,\"Unknown\":7"));
        var back = SaveGameUtils.GetFromPrefs<PuzzleState>("k")!;
        Assert.Equal(PuzzleItemStateCondition.Placed, back.ItemStates[0].Condition);
        Assert.Equal(state.PuzzleStructItem.ItemPresets[0], back.PuzzleStructItem!.ItemPresets[0]);
        Assert.Equal(state.Id, back.Id);
    }

    [Fact]
    public void FlushStoresInPlaceChangesAndIsRepeatable()
    {
        using var h = new GameHost();
        var adapter = new ObjectSaveAdapter<List<LevelState>>("LevelStates");
        // The list is changed in place and never assigned back, so Flush has to serialize the
        // current contents for the new entry to reach the store.
        adapter.Data.Add(new LevelState { Id = "x", Lock = true });
        adapter.Flush();
        var first = h.Store.GetString("LevelStates");
        adapter.Flush();
        Assert.Equal(first, h.Store.GetString("LevelStates"));
        Assert.Equal("[{\"Id\":\"x\",\"Lock\":true,\"Passed\":false}]", first);
    }

    /// <summary>
    /// The cases are broken JSON, an array where an object is expected, and valid JSON with text in
    /// a numeric member. In each the energy count falls back to its default of 20.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Count\":\"many\"}")]
    public void DamagedRecordIsTreatedAsAbsentWithAnErrorNamingItsKey(string text)
    {
        using var h = new GameHost();
        // Problems are captured before the service is constructed, since the damaged record is
        // read and reported during the test's use of it.
        h.CaptureProblems();
        h.Store.SetString("EnergyState", text);
        var save = new PuzzleGameSaveService();
        Assert.Equal(20, save.EnergyState.Data.Count);
        Assert.Contains(h.Problems, p => p.Contains("\"EnergyState\""));
    }

    [Fact]
    public void LanguageIsStoredAsAPlainInteger()
    {
        using var h = new GameHost();
        var save = new PuzzleGameSaveService { Language = Language.Japanese };
        Assert.Equal(8, h.Store.GetInt("Language"));
        // The store is changed behind the service's back, and the getter still returns Turkish for
        // 10, so it does not rely on the value set earlier.
        h.Store.SetInt("Language", 10);
        Assert.Equal(Language.Turkish, save.Language);
    }
}

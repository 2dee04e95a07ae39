/*
 * Checks how PuzzleGameSaveService copes with stored records it can't fully use and with writes it
 * can't make. The read tests put damaged text into the host's store first, create the service
 * afterwards, and compare what it kept and what was logged. The write tests go the other way: they
 * change the service's data, flush it, and look at the text left in the store. The last test
 * starts a whole level world over a store with seven damaged records.
 */
using System.Globalization;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Tests.Levels;

namespace QuarnPuzzle.Tests.Frame;

/// <summary>Stored records that parse but hold nonsense: the bad pieces go with an error naming the key, the good ones stay.</summary>
public class DamagedRecordTests
{
    /// <summary>
    /// An element with nothing wrong in it, placed beside a broken one to show that the neighbour
    /// survives. A null PuzzleStructItem is accepted here, while a null ItemStates gets an element
    /// dropped in the rows below.
    /// </summary>
    private const string GoodPuzzle = """{"Id":{"Difficult":"Easy","Id":"p1"},"PuzzleStructItem":null,"ItemStates":[]}""";

    /// <summary>What the save service kept of each record, in a short form.</summary>
    private static string Kept(PuzzleGameSaveService save, string key) => key switch
    {
        "LevelStates" => string.Join(",", save.LevelStates.Data.Select(s => $"{s.Id}:{(s.Lock ? "L" : "")}{(s.Passed ? "P" : "")}")),
        "SoundState" => string.Create(CultureInfo.InvariantCulture, $"{save.SoundState.Data.SoundValue},{save.SoundState.Data.MusicValue}"),
        // The default spend time is the clock's time at start: shown as "now".
        "EnergyState" => $"{save.EnergyState.Data.Count},{(save.EnergyState.Data.LastSpendTime == 123 ? "123" : "now")}",
        "PuzzleStates" => string.Join(",", save.PuzzleStates.Data.Select(p => p.Id?.Id)),
        "Rated" => save.Rated.Data.Rated.ToString(),
        "Version" => save.Version.Data.Version.ToString(CultureInfo.InvariantCulture),
        _ => save.Language.ToString(),
    };

    /// <summary>
    /// List records lose whole elements, while single records fall back field by field. For example
    /// {"SoundValue":"loud","MusicValue":0.25} gives "1,0.25": the sound value goes back to 1 and
    /// the music value is kept. The number 1e39 is valid JSON but beyond the float range (about
    /// 3.4e38), so it can't be held as a finite value. In the LevelStates rows "b:" means that
    /// level b stayed with neither Lock nor Passed set.
    /// </summary>
    public static TheoryData<string, string, string, string> Damaged => new()
    {
        // key, stored text, what is kept, what the error says
        { "LevelStates", "[null]", "", "element 0 is dropped" },
        { "LevelStates", """[{"Id":"a","Passed":true},null,{"Id":"b","Lock":true}]""", "a:P,b:L", "element 1 is dropped: is empty" },
        { "LevelStates", """[{"Lock":true},{"Id":"b"}]""", "b:", "element 0 is dropped: has no level id" },
        { "LevelStates", """[{"Id":null},{"Id":"b"}]""", "b:", "element 0 is dropped: Id is empty" },
        { "LevelStates", """[{"Id":"a","Lock":"yes"},{"Id":"b","Passed":true}]""", "b:P", "element 0 is dropped" },
        { "LevelStates", """[{"Id":7},{"Id":"b"}]""", "b:", "element 0 is dropped" },
        { "LevelStates", """{"Id":"a"}""", "", "is not a list" },
        { "LevelStates", "[{\"Id\":", "", "can't be read" },
        { "SoundState", """{"SoundValue":"loud","MusicValue":0.25}""", "1,0.25", "field SoundValue" },
        { "SoundState", """{"SoundValue":"NaN","MusicValue":0.5}""", "1,0.5", "field SoundValue" },
        { "SoundState", """{"SoundValue":0.5,"MusicValue":1e39}""", "0.5,1", "field MusicValue" },
        { "SoundState", "[0.5]", "1,1", "is not a record" },
        { "EnergyState", """{"Count":"many","LastSpendTime":123}""", "20,123", "field Count" },
        { "EnergyState", """{"Count":5,"LastSpendTime":null}""", "5,now", "field LastSpendTime" },
        { "EnergyState", "\"full\"", "20,now", "is not a record" },
        { "PuzzleStates", $"[null,{GoodPuzzle}]", "p1", "element 0 is dropped" },
        { "PuzzleStates", """[{"Id":{"Difficult":"Nope","Id":"p0"}},""" + GoodPuzzle + "]", "p1", "element 0 is dropped" },
        { "PuzzleStates", """[{"Id":{"Difficult":"Easy","Id":"p0"},"ItemStates":[null]},""" + GoodPuzzle + "]", "p1", "element 0 is dropped: ItemStates[0] is empty" },
        { "PuzzleStates", """[{"Id":{"Difficult":"Easy","Id":"p0"},"ItemStates":null},""" + GoodPuzzle + "]", "p1", "element 0 is dropped: ItemStates is empty" },
        { "PuzzleStates", """[{"Id":{"Difficult":"Easy","Id":"p0"},"ItemStates":[{"Position":{"x":1e39,"y":0,"z":0}}]},""" + GoodPuzzle + "]", "p1", "not a finite vector" },
        { "PuzzleStates", """[{"Id":{"Difficult":9,"Id":"p0"},"ItemStates":[]},""" + GoodPuzzle + "]", "p1", "element 0 is dropped: Id.Difficult is not a known value (9)" },
        { "PuzzleStates", """[{"Id":{"Difficult":"Easy","Id":"p0"},"ItemStates":[{"Condition":7}]},""" + GoodPuzzle + "]", "p1", "ItemStates[0].Condition is not a known value (7)" },
        { "Rated", """{"Rated":"yes"}""", "False", "field Rated" },
        { "Rated", "true", "False", "is not a record" },
        { "Version", """{"Version":-1}""", "2", "field Version" },
        { "Version", """{"Version":"2"}""", "2", "field Version" },
        { "Language", "French", "Undefine", "is not a number" },
        { "Language", "42", "Undefine", "no language" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_record_keeps_its_good_pieces_and_logs_an_error_naming_its_key(string key, string text, string kept, string error)
    {
        using var h = new GameHost().CaptureProblems();
        // Stored before the tested record, so a Version row overwrites it with its damaged text
        // and the other rows run with an intact version.
        h.Store.SetString("Version", "{\"Version\":2}");
        if (key == "Language")
        {
            // Language is held as a number, not as text. "42" parses and goes in as an integer, to
            // reach the check for an unknown language; "French" doesn't parse and goes in as a
            // string, to reach the check for the type.
            if (long.TryParse(text, out var n)) h.Store.SetInt(key, n);
            else h.Store.SetString(key, text);
        }
        else h.Store.SetString(key, text);

        // Created only now, because the service has to find the damaged text already in the store.
        var save = new PuzzleGameSaveService();

        Assert.Equal(kept, Kept(save, key));
        Assert.Contains(h.Problems, p => p.Contains($"\"{key}\"") && p.Contains(error));
    }
}

public class RecordWriteFailureTests
{
    /// <summary>
    /// A flush that fails must leave the old text in the store and the new value in memory, so a
    /// later flush can still save it. The music value goes from 0.5 (stored) to 0.25 (refused, in
    /// memory only), and 0.25 is stored once writes work again.
    /// </summary>
    [Fact]
    public void A_full_store_is_reported_once_per_key_and_keeps_what_it_held_while_the_game_goes_on()
    {
        using var h = new GameHost().CaptureProblems();
        var save = new PuzzleGameSaveService();
        save.SoundState.Data.MusicValue = 0.5f;
        save.SoundState.Flush();
        string before = h.Store.GetString("SoundState")!;
        h.Store.FailWrites = new IOException("No space left on device");

        save.SoundState.Data.MusicValue = 0.25f;
        save.SoundState.Flush();
        // The second failing flush is there for the count below: Assert.Single fails if the same
        // key is reported twice.
        save.SoundState.Flush();
        // Setting Language writes at once, without a Flush, so this line alone must cause the
        // second key's report.
        save.Language = Core.Save.Language.French;

        Assert.Equal(before, h.Store.GetString("SoundState"));
        Assert.Null(h.Store.GetInt("Language"));
        Assert.Equal(0.25f, save.SoundState.Data.MusicValue);
        Assert.Single(h.Problems, p => p.Contains("\"SoundState\" could not be stored") && p.Contains("No space left"));
        Assert.Single(h.Problems, p => p.Contains("\"Language\" could not be stored"));

        h.Store.FailWrites = null;
        save.SoundState.Flush();
        Assert.Contains("\"MusicValue\":0.25", h.Store.GetString("SoundState"));
    }

    [Fact]
    public void A_record_holding_a_value_that_is_not_finite_is_not_written_and_the_last_good_copy_stays()
    {
        using var h = new GameHost().CaptureProblems();
        var save = new PuzzleGameSaveService();
        // The first flushes store finite values, which gives the later comparison a good copy to
        // find unchanged.
        save.SoundState.Flush();
        save.PuzzleStates.Data.Add(new global::QuarnPuzzle.Play.PuzzleState
        {
            Id = new global::QuarnPuzzle.Play.PuzzleSaveKey { Difficult = global::QuarnPuzzle.Model.Puzzle.Difficult.Easy, Id = "p1" },
            ItemStates = { new global::QuarnPuzzle.Play.PuzzleItemState { Position = new System.Numerics.Vector3(1, 2, 0) } },
        });
        save.PuzzleStates.Flush();
        string sound = h.Store.GetString("SoundState")!, puzzles = h.Store.GetString("PuzzleStates")!;

        save.SoundState.Data.SoundValue = float.NaN;
        save.SoundState.Flush();
        // The bad number sits deep inside a list element here, so checking only a record's own
        // fields would not catch it.
        save.PuzzleStates.Data[0].ItemStates[0].Position = new System.Numerics.Vector3(float.PositiveInfinity, 0, 0);
        save.PuzzleStates.Flush();

        Assert.Equal(sound, h.Store.GetString("SoundState"));
        Assert.Equal(puzzles, h.Store.GetString("PuzzleStates"));
        Assert.Contains(h.Problems, p => p.Contains("\"SoundState\" is not written"));
        Assert.Contains(h.Problems, p => p.Contains("\"PuzzleStates\" is not written"));
    }

    [Fact]
    public void Every_record_damaged_at_once_never_stops_the_start()
    {
        var store = new Quarn.Engine.Storage.InMemoryKeyValueStore();
        // Of these three elements only the one for b2 can be kept: the first is null and the last
        // has no Id.
        store.SetString("LevelStates", """[null,{"Id":"b2","Passed":true},{"Lock":1}]""");
        store.SetString("SoundState", "[]");
        store.SetString("EnergyState", """{"Count":null}""");
        store.SetString("PuzzleStates", "[null]");
        store.SetString("Rated", "{\"Rated\":{}}");
        store.SetString("Version", "{\"Version\":\"x\"}");
        store.SetString("Language", "x");
        using var w = LevelWorld.Create(store: store).Start();

        var states = w.Save.LevelStates.Data;
        // The start fills in states for the levels whose elements were dropped, and b2 keeps its
        // stored one without getting a second.
        Assert.True(states.Single(s => s.Id == "b2").Passed);
        Assert.Equal(LevelWorld.DefaultLevels.Length, states.Count);
        foreach (var key in new[] { "LevelStates", "SoundState", "EnergyState", "PuzzleStates", "Rated", "Version", "Language" })
            Assert.Contains(w.H.Problems, p => p.StartsWith($"<color=red>Saved record \"{key}\"", StringComparison.Ordinal));
    }
}

using System.Text.Json;
using Quarn.Engine.Storage;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Tests.Levels;

public class LevelStateTests
{
    private static readonly (string, string, int)[] Catalogue =
    {
        ("c2", "Corlan", 1), ("b2", "Brenix", 1), ("b1", "Brenix", 0), ("c1", "Corlan", 0), ("b3", "Brenix", 2),
    };

    [Fact]
    public void First_start_makes_locked_states_in_list_order_and_opens_the_first_state_and_each_categorys_first_level()
    {
        using var w = LevelWorld.Create(Catalogue).Start();

        var stored = StoredStates(w.H.Store);
        Assert.Equal(new[] { "c2", "b2", "b1", "c1", "b3" }, stored.Select(s => s.Id));
        Assert.Equal(new[] { "c2", "b1", "c1" }, stored.Where(s => !s.Lock).Select(s => s.Id));
        Assert.All(stored, s => Assert.False(s.Passed));
        Assert.Equal(new[] { "b1", "b2", "b3" }, w.Levels.GetCategoryModel(Category.Brenix).Levels.Select(l => l.Def.Id));
        Assert.Equal(new[] { Category.Brenix, Category.Corlan }, w.Levels.CategoryModels.Select(c => c.Def.Category));
        Assert.Same(w.Level("c1"), w.Level("c1"));
        Assert.Same(StateOf(w, "b1"), w.Save.LevelStates.Data.Single(s => s.Id == "b1"));
    }

    [Fact]
    public void Later_start_keeps_stored_states_appends_new_levels_and_opens_after_an_unbroken_passed_run()
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("LevelStates", """[{"Id":"gone","Lock":false,"Passed":true},{"Id":"b1","Lock":false,"Passed":true},{"Id":"b2","Lock":false,"Passed":true},{"Id":"c1","Lock":true,"Passed":true}]""");
        using var w = LevelWorld.Create(new[] { ("b1", "Brenix", 0), ("b2", "Brenix", 1), ("b3", "Brenix", 2), ("c1", "Corlan", 0), ("c2", "Corlan", 1) }, store: store).Start();

        var stored = StoredStates(store);
        Assert.Equal(new[] { "gone", "b1", "b2", "c1", "b3", "c2" }, stored.Select(s => s.Id));
        Assert.False(StateOf(w, "b3").Lock);
        Assert.False(StateOf(w, "c1").Lock);
        Assert.True(StateOf(w, "c1").Passed);
        Assert.True(StateOf(w, "c2").Lock);
        Assert.True(stored.Single(s => s.Id == "gone").Passed);
    }

    [Fact]
    public void Completing_a_level_opens_the_next_writes_the_states_and_counts_every_completion()
    {
        using var w = LevelWorld.Create(Catalogue).Start();
        var b1 = w.Level("b1");

        b1.Complete();
        Assert.True(b1.IsPassed);
        Assert.False(w.Level("b2").IsLock);
        Assert.True(w.Level("b3").IsLock);
        Assert.Same(w.Level("b2"), w.Levels.NextLevel(b1));
        Assert.False(StoredStates(w.H.Store).Single(s => s.Id == "b2").Lock);

        b1.Complete();
        Assert.Equal(2, w.Levels.AnyLevelPassedInSession);
    }

    [Fact]
    public void Completing_the_last_level_of_a_category_stores_its_passed_flag_at_once_and_opens_nothing()
    {
        using var w = LevelWorld.Create(Catalogue).Start();
        var c2 = w.Level("c2");
        var before = StoredStates(w.H.Store).Where(s => s.Id != "c2").Select(s => (s.Id, s.Lock, s.Passed)).ToList();

        c2.Complete();

        Assert.Null(w.Levels.NextLevel(c2));
        var after = StoredStates(w.H.Store);
        Assert.True(after.Single(s => s.Id == "c2").Passed);
        Assert.Equal(before, after.Where(s => s.Id != "c2").Select(s => (s.Id, s.Lock, s.Passed)));
        Assert.Equal(1, w.Levels.AnyLevelPassedInSession);
    }

    [Fact]
    public void Levels_with_equal_index_keep_their_data_order()
    {
        using var w = LevelWorld.Create(new[] { ("x", "Brenix", 3), ("y", "Brenix", 1), ("z", "Brenix", 3), ("w", "Brenix", 1) }).Start();

        Assert.Equal(new[] { "y", "w", "x", "z" }, w.Levels.GetCategoryModel(Category.Brenix).Levels.Select(l => l.Def.Id));
        Assert.Equal(-1, w.Levels.GetCategoryModel(Category.Corlan).GetLevelIndex(w.Level("x")));
    }

    [Fact]
    public void A_level_of_a_category_without_data_stops_the_start()
    {
        using var w = LevelWorld.Create(new[] { ("b1", "Brenix", 0), ("d1", "Dorvel", 0) });

        var e = Assert.Throws<KeyNotFoundException>(() => w.Start());
        Assert.Contains("Dorvel", e.Message);
        Assert.True(w.H.Host.Scene.FindByName("LoadingScreen")!.ActiveSelf);
    }

    private static LevelState StateOf(LevelWorld w, string id) => w.Level(id).State;

    private static List<LevelState> StoredStates(InMemoryKeyValueStore store) =>
        JsonSerializer.Deserialize<List<LevelState>>(store.GetString("LevelStates")!, QuarnPuzzle.Core.Save.SaveJson.Options)!;
}

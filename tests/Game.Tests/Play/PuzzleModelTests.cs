/*
 * Checks the puzzle's model side without playing it: the layout and picture of a PuzzleModel, the
 * shape lookup of a single piece, and the saved states. PuzzleWorld supplies the level, the
 * container and the save service, and the store behind it is read directly to see what was
 * written. Frames are stepped only where a picture has to load.
 */
using System.Numerics;
using Quarn.Engine.Core;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

public class PuzzleModelTests
{
    [Fact]
    public void Each_model_gets_a_fresh_layout_of_the_difficulty_grid_and_waits_for_its_picture()
    {
        using var w = PuzzleWorld.Start();
        var level = w.FirstLevel;
        var a = w.NewModel(level, Difficult.Medium);
        var b = w.NewModel(level, Difficult.Medium);
        Assert.Equal(level.Def.SizeMedium, a.Struct.Size);
        Assert.Equal(level.Def.SizeMedium.X * level.Def.SizeMedium.Y, a.Struct.ItemPresets.Count);
        // Same level and same difficulty, yet the pieces differ: the layout is made anew for each
        // model.
        Assert.NotEqual(a.Struct.ItemPresets, b.Struct.ItemPresets);
        Assert.Null(a.Sprite);

        // The load needs frames to finish, so the world is stepped until it has.
        var load = a.Await();
        w.StepUntil(() => load.IsCompleted);
        Assert.NotNull(a.Sprite);
        // The picture is shared by the level: a second wait completes without a frame.
        var again = b.Await();
        Assert.True(again.IsCompleted);
        Assert.Same(a.Sprite, b.Sprite);
    }

    [Fact]
    public void A_difficulty_outside_the_enumeration_fails()
    {
        using var w = PuzzleWorld.Start();
        // The cast gives a value with no grid size to choose, which the constructor must refuse.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PuzzleModel(w.FirstLevel, (Difficult)3, w.Container));
        Assert.Throws<ArgumentNullException>(() => new PuzzleModel(null!, Difficult.Easy, w.Container));
    }

    [Fact]
    public void A_piece_model_resolves_its_shape_or_none()
    {
        using var w = PuzzleWorld.Start();
        var reference = w.NewPiece(new PuzzleItemTypeKey("nnnn", 0), new Vector2Int(1, 2), new Vector2(4, 3));
        Assert.Equal("nnnn", reference.PuzzleItemType!.Def.Id);
        Assert.Equal(new Vector2(4, 3), reference.Size);
        // A key that matches no shape gives null here and does not throw.
        Assert.Null(w.NewPiece(new PuzzleItemTypeKey("nnnn", 3), default, Vector2.One).PuzzleItemType);
    }

    [Fact]
    public void Saved_states_keep_one_per_level_and_difficulty_and_reach_the_store()
    {
        using var w = PuzzleWorld.Start();
        var level = w.FirstLevel;
        PuzzleState State(Difficult d) => new() { Id = PuzzleSaveService.Key(level.Def.Id, d), PuzzleStructItem = new PuzzleStruct() };
        w.Saves.Save(State(Difficult.Easy));
        w.Saves.Save(State(Difficult.Hard));
        // A second state under the key of the first: it must take the old one's place, not stand
        // beside it.
        var again = State(Difficult.Easy);
        w.Saves.Save(again);

        Assert.True(w.Saves.IsSaved(level, Difficult.Easy));
        Assert.True(w.Saves.IsSaved(level, Difficult.Hard));
        Assert.False(w.Saves.IsSaved(level, Difficult.Medium));
        Assert.Same(again, w.Saves.Find(level, Difficult.Easy));
        var stored = w.H.Store.GetString("PuzzleStates")!;
        // Saving again moves the state to the end. The order was Easy, Hard and is now Hard, Easy;
        // an old Easy left in front would be found first and fail this.
        Assert.True(stored.IndexOf("\"Hard\"", StringComparison.Ordinal) < stored.IndexOf("\"Easy\"", StringComparison.Ordinal), stored);

        // Discarding must clear the stored text as well, or the state would be back at the next
        // load.
        w.Saves.Discard(level, Difficult.Easy);
        Assert.False(w.Saves.IsSaved(level, Difficult.Easy));
        Assert.DoesNotContain("\"Easy\"", w.H.Store.GetString("PuzzleStates")!);
    }
}

/*
 * Plays puzzles in a PuzzleWorld and checks what lands in the "PuzzleStates" entry of the
 * key-value store and what a later run makes of it. Tests that need a restart hand one
 * InMemoryKeyValueStore to two worlds in turn: the first writes and is disposed, the second reads.
 * Tests of edited saves get their JSON from SavedList, change it and put it back with SetString
 * before the next PuzzleWorld.Start, because records are already checked while a world starts. The
 * remaining tests look at the saved state inside a single world.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quarn.Engine.Input;
using Quarn.Engine.Storage;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>Saved progress: what is written and when, what comes back, and saved states that no longer fit.</summary>
public class PuzzleProgressTests
{
    /// <summary>
    /// Gives null while nothing is saved for the first level at Easy, so it also serves to check
    /// that no save exists. Call it again after each action to see the latest record.
    /// </summary>
    private static PuzzleState? Saved(PuzzleWorld w) => w.Saves.Find(w.FirstLevel, Difficult.Easy);

    /// <summary>
    /// Single makes this throw unless exactly one saved state carries the piece's key, so a missing
    /// or doubled state fails the test too.
    /// </summary>
    private static PuzzleItemStateCondition ConditionOf(PuzzleWorld w, PuzzleItemViewModel piece) =>
        Saved(w)!.ItemStates.Single(s => s.Key == piece.Model.PuzzleStructItem).Condition;

    /// <summary>Places the first <paramref name="count"/> visible panel pieces.</summary>
    private static List<PuzzleItemViewModel> Place(PuzzleWorld w, int count)
    {
        var placed = new List<PuzzleItemViewModel>();
        for (int i = 0; i < count; i++)
        {
            // Asked for anew in each round, since the piece of the previous round has left the
            // panel.
            var slot = w.VisibleSlot();
            // The drop misses the exact place by (0.3, 0.2), about 0.36 units, which is near
            // enough to snap; callers rely on each piece ending up placed.
            placed.Add(w.PullToBoard(slot, w.PlaceOf(slot.Model) + new Vector3(0.3f, 0.2f, 0)));
        }
        w.StepSeconds(0.5f);
        return placed;
    }

    [Fact]
    public void A_puzzle_left_with_three_placed_two_loose_and_the_rest_in_the_panel_comes_back_the_same()
    {
        var store = new InMemoryKeyValueStore();
        PuzzleStruct layout;
        List<(PuzzleStructItem Key, Vector3 Position)> loose;
        List<PuzzleStructItem> placed;
        using (var w = PuzzleWorld.Start(store))
        {
            layout = w.Open().Struct;
            w.FinishScatter();
            placed = Place(w, 3).Select(p => p.Model.PuzzleStructItem).ToList();
            var a = w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(-2));
            var b = w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(2));
            // Taken as plain keys and positions while the first world still lives, because the
            // pieces of the second world are other objects and can only be matched by key.
            loose = new[] { a, b }.Select(p => (p.Model.PuzzleStructItem, p.Transform.LocalPosition)).ToList();
            // Leaving by Escape saves.
            w.Host.Input.PressKey(Key.Escape);
            w.Step();
            // The board goes once the levels screen has faded in over it.
            w.Step(20);
            Assert.False(w.Scene.Object.ActiveInHierarchy);
        }

        using (var w = PuzzleWorld.Start(store))
        {
            Assert.True(w.Saves.IsSaved(w.FirstLevel, Difficult.Easy));
            var model = w.Open();
            // A restored puzzle skips the scatter, so the pieces can be checked right after Open
            // without FinishScatter.
            Assert.False(w.Scene.PlayAnimation);
            Assert.Equal(layout.ItemPresets, model.Struct.ItemPresets);
            Assert.Equal(3, w.Scene.GameLogic.PlacedCount);
            Assert.Equal(layout.ItemPresets.Count, w.Pieces.Count);
            foreach (var piece in w.Pieces)
            {
                var key = piece.Model.PuzzleStructItem;
                if (placed.Contains(key))
                {
                    Assert.True(piece.OnPlace);
                    Assert.Equal(w.PlaceOf(piece), piece.Transform.LocalPosition);
                }
                else if (loose.Any(l => l.Key == key))
                {
                    var at = loose.Single(l => l.Key == key).Position;
                    // Loose means neither flag is set: the piece is out of the panel but not at
                    // its place.
                    Assert.False(piece.OnPlace || piece.InBuffer);
                    // Only X and Y are compared, so a restored piece may lie at another depth
                    // without failing the test.
                    Assert.Equal(new Vector2(at.X, at.Y), new Vector2(piece.Transform.LocalPosition.X, piece.Transform.LocalPosition.Y));
                }
                else
                {
                    Assert.True(piece.InBuffer);
                }
            }
            // Three placed and two loose pieces are out of the panel, so 12 - 5 = 7 remain in it.
            Assert.Equal(layout.ItemPresets.Count - 5, w.Screen.PanelPieces.Count);
            w.Step();
            // The counter counts placed pieces only; the two loose ones do not raise it.
            Assert.Equal("3 / 12", w.Screen.CounterText!.Value);
        }
    }

    [Fact]
    public void Every_drop_on_the_board_and_every_placement_is_written_at_once()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        // Finishing the scatter writes nothing by itself; the first record appears with the first
        // drop below.
        Assert.Null(Saved(w));
        var loose = w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(0));
        Assert.Equal(PuzzleItemStateCondition.OnScene, ConditionOf(w, loose));
        var placed = Place(w, 1)[0];
        Assert.Equal(PuzzleItemStateCondition.Placed, ConditionOf(w, placed));
        w.MoveOnBoard(loose, new Vector3(0, 1, 0));
        // Looked up again after the move, so the position compared is the one written by this
        // second drop and not by the first.
        var stored = Saved(w)!.ItemStates.Single(s => s.Key == loose.Model.PuzzleStructItem);
        Assert.Equal(loose.Transform.LocalPosition, stored.Position);
        // Conditions are stored by name rather than by number, which the tests that edit the JSON
        // depend on when they write "Placed" or "OnScene".
        Assert.Contains("\"OnScene\"", w.H.Store.GetString("PuzzleStates")!);
    }

    [Fact]
    public void Pausing_during_the_scatter_saves_every_piece_as_in_the_panel()
    {
        var store = new InMemoryKeyValueStore();
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            w.StepSeconds(1f);
            // Makes sure the pause falls inside the scatter; after its end the test would show
            // nothing about pieces still in flight.
            Assert.True(w.Scene.PlayAnimation);
            w.Host.SetPaused(true);
            Assert.All(Saved(w)!.ItemStates, s => Assert.Equal(PuzzleItemStateCondition.Buffer, s.Condition));
        }
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            // The interrupted scatter is not played again: the state saved by the pause is enough
            // to put the pieces straight into the panel.
            Assert.False(w.Scene.PlayAnimation);
            Assert.All(w.Pieces, p => Assert.True(p.InBuffer));
        }
    }

    [Fact]
    public void The_quit_notification_saves_the_unfinished_puzzle_even_mid_drag()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var loose = w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(1));
        var slot = w.VisibleSlot();
        var held = slot.Model;
        // With release: false the drag stays under way, so the quit below meets a piece that has
        // not been dropped.
        w.Drag(slot.RectTransform.ScreenRect.Center, w.BoardToScreen(PuzzleWorld.OffBoard(-2)), 10, release: false);
        Assert.True(w.Scene.Drag);
        // The loose piece's drop has already written a record. Throwing it away ensures that
        // whatever is found after Quit was written by Quit.
        w.Saves.Discard(w.FirstLevel, Difficult.Easy);
        w.Host.Quit();
        Assert.Equal(PuzzleItemStateCondition.OnScene, ConditionOf(w, loose));
        var state = Saved(w)!.ItemStates.Single(s => s.Key == held.Model.PuzzleStructItem);
        Assert.Equal(PuzzleItemStateCondition.OnScene, state.Condition);
        Assert.Equal(held.Transform.LocalPosition, state.Position);
        // The held piece was taken after the loose one was dropped, and its higher Index keeps
        // that order.
        Assert.True(state.Index > Saved(w)!.ItemStates.Single(s => s.Key == loose.Model.PuzzleStructItem).Index);
    }

    /// <summary>A fresh Easy puzzle of the first level saved with every piece in the panel, as the stored JSON.</summary>
    private static JsonArray SavedList(InMemoryKeyValueStore store, Difficult difficult = Difficult.Easy)
    {
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open(difficult: difficult);
            w.FinishScatter();
            // Needed because an untouched puzzle is not written after its scatter, and there would
            // be no entry to parse below.
            w.Scene.Save();
        }
        // The parsed array is detached from the store: edits to it count only once the caller
        // writes them back with SetString. Starting from an empty store, the puzzle's record is
        // element 0.
        return JsonNode.Parse(store.GetString("PuzzleStates")!)!.AsArray();
    }

    [Fact]
    public void A_saved_puzzle_with_every_piece_placed_completes_when_opened()
    {
        var store = new InMemoryKeyValueStore();
        var list = SavedList(store);
        // Only the condition changes; the stored positions stay as they were in the panel, which
        // the position check further down makes use of.
        foreach (var piece in list[0]!["ItemStates"]!.AsArray()) piece!["Condition"] = "Placed";
        store.SetString("PuzzleStates", list.ToJsonString());

        using (var w = PuzzleWorld.Start(store))
        {
            var level = w.FirstLevel;
            Assert.False(level.IsPassed);
            w.Open();
            // Open alone passes the level, with no move by the player, and also removes the saved
            // state.
            Assert.True(level.IsPassed);
            Assert.False(w.Saves.IsSaved(level, Difficult.Easy));
            // Saved as in the panel, at (0, 0, 0): a placed piece lies at its place whatever its stored position.
            Assert.All(w.Pieces, p => Assert.Equal(w.PlaceOf(p), p.Transform.LocalPosition));
            // Runs on until the end sequence offers the next level before counting, so a second
            // LevelComplete sent along the way would be caught.
            w.StepUntil(() => w.Screen.NextLevelButton!.Object.ActiveSelf, 600);
            Assert.Single(w.H.Analytics.Events, e => e.Name == "LevelComplete");
        }
        using (var w = PuzzleWorld.Start(store))
        {
            // That the level is passed outlives the restart, although the saved state of the
            // puzzle itself is gone.
            Assert.True(w.FirstLevel.IsPassed);
            Assert.False(w.Saves.IsSaved(w.FirstLevel, Difficult.Easy));
        }
    }

    [Fact]
    public void A_loose_piece_saved_off_screen_comes_back_into_view()
    {
        var store = new InMemoryKeyValueStore();
        var list = SavedList(store);
        var pieces = list[0]!["ItemStates"]!.AsArray();
        pieces[0]!["Condition"] = "OnScene";
        pieces[0]!["Position"] = new JsonObject { ["x"] = -40.0, ["y"] = 30.0, ["z"] = -0.1 };
        store.SetString("PuzzleStates", list.ToJsonString());

        using var w = PuzzleWorld.Start(store);
        w.Open();
        // The other eleven pieces are still saved as in the panel, so exactly one piece is outside
        // it.
        var piece = w.Pieces.Single(p => !p.InBuffer);
        var seen = w.BoardToScreen(piece.Transform.LocalPosition);
        // The upper bound is the panel's left edge, not the screen width: a piece brought back
        // behind the panel would still be out of reach.
        Assert.InRange(seen.X, 0, w.Screen.Panel.ScreenRect.X);
        Assert.InRange(seen.Y, 0, w.Host.Screen.Height);
    }

    [Fact]
    public void A_saved_layout_on_another_grid_than_the_level_s_is_played_as_saved()
    {
        var store = new InMemoryKeyValueStore();
        // A Medium layout (6 x 4) filed under Easy, whose grid is 4 x 3: as if the level's grid had changed since.
        var list = SavedList(store, Difficult.Medium);
        // Only the key the record is filed under changes. Its size and cells still agree with each
        // other, which is why it is playable, unlike the layouts in BadStates.
        list[0]!["Id"]!["Difficult"] = "Easy";
        store.SetString("PuzzleStates", list.ToJsonString());

        using var w = PuzzleWorld.Start(store);
        var model = w.Open();
        Assert.Equal(new Quarn.Engine.Core.Vector2Int(6, 4), model.Struct.Size);
        Assert.Equal(24, w.Pieces.Count);
        Assert.All(w.Pieces, p => Assert.True(p.InBuffer));
        Assert.False(w.Scene.PlayAnimation);
        // The record is kept even though its grid differs from the level's.
        Assert.True(w.Saves.IsSaved(w.FirstLevel, Difficult.Easy));
        Assert.Empty(w.H.Problems);
    }

    /// <summary>
    /// Each text is both the test's label and the key of the switch below, so the two must match
    /// exactly. A text without a case would leave the save intact, and the test would fail for want
    /// of a logged problem.
    /// </summary>
    public static TheoryData<string> BadStates => new()
    {
        "a piece key that matches no element of the layout",
        "a condition outside 0..2",
        "a layout whose size differs from its cells",
        "a duplicate cell",
        "a missing cell",
        "a preset the catalogue lacks",
    };

    [Theory]
    [MemberData(nameof(BadStates))]
    public void A_saved_state_that_cannot_be_played_is_logged_discarded_and_the_puzzle_starts_fresh(string fault)
    {
        var store = new InMemoryKeyValueStore();
        var list = SavedList(store);
        var state = list[0]!;
        var layout = state["PuzzleStructItem"]!;
        var cells = layout["ItemPresets"]!.AsArray();
        var pieces = state["ItemStates"]!.AsArray();
        switch (fault)
        {
            case "a piece key that matches no element of the layout":
                // Column 40 lies outside the 4 x 3 grid, so no cell can have this key.
                pieces[0]!["Key"]!["Position"]!["x"] = 40;
                break;
            case "a condition outside 0..2":
                pieces[1]!["Condition"] = 7;
                break;
            case "a layout whose size differs from its cells":
                // A size of 5 x 3 calls for 15 cells, while the layout still holds 12.
                layout["Size"]!["x"] = 5;
                break;
            case "a duplicate cell":
                // The count stays at 12, so counting cells cannot reveal this fault. The piece
                // state is copied as well to keep keys and cells in step. DeepClone is needed
                // because a JsonNode can have only one parent.
                cells[1] = cells[0]!.DeepClone();
                pieces[1] = pieces[0]!.DeepClone();
                break;
            case "a missing cell":
                // Leaves 11 cells for a size of 4 x 3 = 12.
                cells.RemoveAt(cells.Count - 1);
                break;
            case "a preset the catalogue lacks":
                // The id is changed in the cell and in the piece key alike, so they still match
                // and only the look-up of the preset can fail.
                cells[2]!["PuzzleKey"]!["Id"] = "zzzz";
                pieces[2]!["Key"]!["PuzzleKey"]!["Id"] = "zzzz";
                break;
        }
        store.SetString("PuzzleStates", list.ToJsonString());

        using (var w = PuzzleWorld.Start(store))
        {
            var level = w.FirstLevel;
            var model = w.Open();
            // A condition the game does not name is refused as soon as the record is read, before anything opens it.
            if (fault == "a condition outside 0..2") Assert.Contains(w.H.Problems, p => p.Contains("\"PuzzleStates\"") && p.Contains("Condition is not a known value (7)"));
            else Assert.Contains(w.H.Problems, p => p.Contains(level.Def.Id) && p.Contains("Easy") && p.Contains("discarded"));
            Assert.Equal(new Quarn.Engine.Core.Vector2Int(4, 3), model.Struct.Size);
            Assert.Equal(12, w.Pieces.Count);
            // The scatter plays only for a fresh puzzle here, so this tells a new start from a
            // restored one with the same 12 pieces.
            Assert.True(w.Scene.PlayAnimation);
            Assert.False(w.Saves.IsSaved(level, Difficult.Easy));
            w.FinishScatter();
            Assert.All(w.Pieces, p => Assert.True(p.InBuffer));
        }
    }

    [Fact]
    public void Saved_puzzles_of_levels_the_catalogue_no_longer_has_are_dropped_at_the_start_and_the_list_is_written_without_them()
    {
        var store = new InMemoryKeyValueStore();
        string kept;
        using (var w = PuzzleWorld.Start(store))
        {
            kept = w.FirstLevel.Def.Id;
            w.Open();
            w.FinishScatter();
            w.Scene.Save();
        }
        var list = JsonNode.Parse(store.GetString("PuzzleStates")!)!.AsArray();
        foreach (var gone in new[] { "retired_01", "retired_02" })
        {
            // Each copy differs from the valid record only in its level id, so nothing but the
            // unknown level can be the reason for dropping it.
            var copy = list[0]!.DeepClone();
            copy["Id"]!["Id"] = gone;
            list.Add(copy);
        }
        store.SetString("PuzzleStates", list.ToJsonString());

        using (var w = PuzzleWorld.Start(store))
        {
            Assert.Equal(kept, Assert.Single(w.Container.Resolve<QuarnPuzzle.App.PuzzleGameSaveService>().PuzzleStates.Data).Id!.Id);
            Assert.True(w.Saves.IsSaved(w.FirstLevel, Difficult.Easy));
            // Reads the stored text itself. No puzzle has been opened in this world, so the
            // shortened list was written without any play.
            Assert.DoesNotContain("retired_", store.GetString("PuzzleStates"), StringComparison.Ordinal);
        }
    }
}

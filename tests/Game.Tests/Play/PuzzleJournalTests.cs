/*
 * Follows a puzzle's progress through the store: the first move on a new puzzle writes the whole
 * list under PuzzleStates, and later moves write small entries under keys that start with
 * PuzzleMove:. A test plays in one world, copies the store with Killed before that world is
 * disposed, and opens a second world on the copy. Board turns the state of a world into text, so
 * that before and after can be compared in one step. Other tests feed in hand-written or damaged
 * text to fix the format and the handling of bad entries.
 */
using System.Numerics;
using System.Text.Json;
using Quarn.Engine.Storage;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>
/// Saving only what moved: the moves since the last whole save come back after a kill, in their drawing order, and
/// leaving writes the whole state that older readers expect, with no move entries left behind.
/// </summary>
public class PuzzleJournalTests
{
    /// <summary>
    /// Begins the key of each move entry, whichever puzzle it belongs to, so a search by it finds
    /// the entries of all puzzles in the store.
    /// </summary>
    private const string MovePrefix = "PuzzleMove:";

    /// <summary>What the store holds at this moment, as a killed process would leave it (disposing a world saves first).</summary>
    private static InMemoryKeyValueStore Killed(InMemoryKeyValueStore store)
    {
        var copy = new InMemoryKeyValueStore();
        var keys = new List<string>();
        // The empty prefix matches every key, so the whole store is copied.
        store.FindKeys("", keys);
        foreach (var key in keys)
        {
            // A key without text is taken to hold a whole number; one that holds neither would
            // throw here.
            if (store.GetString(key) is { } text) copy.SetString(key, text);
            else copy.SetInt(key, store.GetInt(key)!.Value);
        }
        // Copying filled the log of written keys, and it is emptied so that it holds only what the
        // next world writes.
        copy.WrittenKeys.Clear();
        return copy;
    }

    private static List<string> MoveKeys(IKeyValueStore store)
    {
        var keys = new List<string>();
        store.FindKeys(MovePrefix, keys);
        return keys;
    }

    /// <summary>Every piece's spot by cell, the loose pieces in drawing order, the placed count and the hints.</summary>
    private static string Board(PuzzleWorld w)
    {
        // The cell names a piece across worlds, where the objects themselves differ. Ordinal order
        // puts "10,0" before "2,0", which does no harm because both boards are sorted alike.
        static string Cell(PuzzleItemViewModel p) => $"{p.Model.PuzzleStructItem.Position.X},{p.Model.PuzzleStructItem.Position.Y}";
        // Two decimals keep tiny rounding differences from failing the comparison. Depth is not
        // part of the text; the order of drawing is checked through the list below.
        var spots = w.Pieces.OrderBy(Cell, StringComparer.Ordinal).Select(p =>
            Cell(p) + (p.InBuffer ? " panel" : p.OnPlace ? " placed" : $" loose {p.Transform.LocalPosition.X:F2},{p.Transform.LocalPosition.Y:F2}"));
        // The order of the children is the order of drawing, lowest first. It is not sorted, so a
        // restored board with the right spots but the wrong stacking gives a different text.
        var drawn = w.Scene.PiecesRoot.Children.Select(c => c.GetComponent<PuzzleItemViewModel>()!).Where(p => !p.InBuffer && !p.OnPlace).Select(Cell);
        return $"{string.Join("; ", spots)} | drawn {string.Join(" ", drawn)} | placed {w.Scene.GameLogic.PlacedCount} | hints {w.Scene.HintsUsed}";
    }

    private static void Act(PuzzleWorld w, string action, ref int loose)
    {
        switch (action)
        {
            case "loose":
                // The counter spreads the pieces along the edge: the first goes to −2.5, the
                // second to −1.3, the third to −0.1. It is passed by reference so that it carries
                // on from one action to the next.
                w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(-2.5f + 1.2f * loose++));
                break;
            case "place":
                var slot = w.VisibleSlot();
                w.PullToBoard(slot, w.PlaceOf(slot.Model) + new Vector3(0.3f, 0.2f, 0));
                break;
            case "raise":
                // The lowest loose piece is dragged a little, away from its place: it now lies above the others.
                var lowest = w.Scene.PiecesRoot.Children.Select(c => c.GetComponent<PuzzleItemViewModel>()!).First(p => !p.InBuffer && !p.OnPlace);
                w.MoveOnBoard(lowest, new Vector3(0, 0.4f, 0));
                break;
            case "back":
                // The last loose child is the topmost piece, so no other loose piece can lie over
                // it and take the grab.
                var top = w.Scene.PiecesRoot.Children.Select(c => c.GetComponent<PuzzleItemViewModel>()!).Last(p => !p.InBuffer && !p.OnPlace);
                w.Drag(w.BoardToScreen(top.Transform.LocalPosition), w.ScreenCentreOf(w.Screen.Panel));
                break;
            case "undo":
                w.Scene.Undo();
                break;
            case "hint":
                w.Scene.Hint();
                break;
            default:
                throw new ArgumentException(action);
        }
        // Gives the action time to settle before the board is read or the next action starts.
        w.StepSeconds(0.6f);
    }

    /// <summary>
    /// The words are run in order by Act. The first must be a move, because it causes the whole
    /// save that the test takes as its starting point, and "raise" and "back" need a loose piece on
    /// the board or their search throws.
    /// </summary>
    public static TheoryData<string> Plays => new()
    {
        "loose loose loose raise",
        "loose place raise back",
        "loose loose place undo undo",
        "place loose back undo hint",
        "loose hint raise raise place back undo",
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Moves_saved_one_by_one_come_back_after_a_kill_and_leaving_writes_them_into_the_whole_state(string play)
    {
        var store = new InMemoryKeyValueStore();
        string expected;
        int placed;
        InMemoryKeyValueStore killed;
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            w.FinishScatter();
            int loose = 0;
            var actions = play.Split(' ');
            Act(w, actions[0], ref loose);
            // Counted after the first action, whose whole save is expected. The log has one entry
            // per write, so an equal count later means that no further whole save took place.
            int wholeWrites = store.WrittenKeys.Count(k => k == "PuzzleStates");
            foreach (var action in actions.Skip(1)) Act(w, action, ref loose);
            // After the first move has written the puzzle whole, each move writes only its own entry.
            Assert.Equal(wholeWrites, store.WrittenKeys.Count(k => k == "PuzzleStates"));
            Assert.NotEmpty(MoveKeys(store));
            expected = Board(w);
            placed = w.Scene.GameLogic.PlacedCount;
            // Has to be taken inside the block: leaving it disposes the world, which saves, and
            // the copy would no longer show what a sudden end leaves behind.
            killed = Killed(store);
            Assert.Empty(w.H.Problems);
        }

        using (var w = PuzzleWorld.Start(killed))
        {
            // The list as the Continue card reads it, before the puzzle is opened, holds the moves too.
            var listed = Assert.Single(w.Container.Resolve<IPuzzleSaves>().PuzzleStates.Data);
            Assert.Equal(placed, listed.ItemStates.Count(s => s.Condition == PuzzleItemStateCondition.Placed));
            w.Open();
            // A restored board is laid out without a scatter, so it can be compared at once.
            Assert.False(w.Scene.PlayAnimation);
            Assert.Equal(expected, Board(w));
            w.Screen.GoBack();
            // The board goes once the levels screen has faded in over it.
            w.Step(20);
            Assert.False(w.Scene.Object.ActiveInHierarchy);
            // Leaving has moved the entries into the whole list. If they stayed, they could be
            // applied again over a later whole save.
            Assert.Empty(MoveKeys(killed));
            Assert.Empty(w.H.Problems);
        }

        // What a reader of the whole list alone sees, as builds before the journal read it.
        var list = JsonSerializer.Deserialize<List<PuzzleState>>(killed.GetString("PuzzleStates")!, SaveJson.Options)!;
        // This store has no move entries at all, so an equal board shows that the whole list alone
        // carries the full state, drawing order included.
        using (var w = PuzzleWorld.Start(OnlyWholeList(killed)))
        {
            w.Open();
            Assert.Equal(expected, Board(w));
            Assert.Single(list);
        }
    }

    [Fact]
    public void A_puzzle_at_a_piece_count_journals_its_moves_under_its_own_key_too()
    {
        var store = new InMemoryKeyValueStore();
        string expected;
        InMemoryKeyValueStore killed;
        var size = PuzzleSize.Count(100);
        using (var w = PuzzleWorld.Start(store))
        {
            var start = w.Container.Resolve<PuzzleStarter>().Start(new PuzzleStartRequest(w.FirstLevel, size));
            // The start finishes only while the world is being stepped, so the test steps until it
            // is done.
            w.StepUntil(() => start.IsCompleted);
            w.FinishScatter();
            // A spot 1.6 units beyond the left edge of the picture, whatever its size: for a width
            // of 10 it would be −6.6. The two pieces share it and differ in height, so they do not
            // lie on each other.
            float left = -w.Scene.PositionController.PuzzleWorldSize.X / 2 - 1.6f;
            w.PullToBoard(w.VisibleSlot(), new Vector3(left, -1, 0));
            int wholeWrites = store.WrittenKeys.Count(k => k == "PuzzleStates");
            w.PullToBoard(w.VisibleSlot(), new Vector3(left, 1, 0));
            w.StepSeconds(0.6f);
            Assert.Equal(wholeWrites, store.WrittenKeys.Count(k => k == "PuzzleStates"));
            // The key is built from the level and the piece count, so the moves cannot be mixed up
            // with those of the same level at another size.
            Assert.Contains(MoveKeys(store), k => k.StartsWith(PuzzleJournal.PuzzlePrefix(PuzzleSaveService.Key(w.FirstLevel.Def.Id, size)), StringComparison.Ordinal));
            expected = Board(w);
            killed = Killed(store);
        }

        using (var w = PuzzleWorld.Start(killed))
        {
            var start = w.Container.Resolve<PuzzleStarter>().Start(new PuzzleStartRequest(w.FirstLevel, size));
            w.StepUntil(() => start.IsCompleted);
            Assert.Equal(expected, Board(w));
            Assert.Empty(w.H.Problems);
        }
    }

    /// <summary>
    /// Keeps the version record beside the list, so that the copy is read as the same save format,
    /// and drops the rest, move entries included.
    /// </summary>
    private static InMemoryKeyValueStore OnlyWholeList(InMemoryKeyValueStore store)
    {
        var copy = new InMemoryKeyValueStore();
        copy.SetString("PuzzleStates", store.GetString("PuzzleStates")!);
        copy.SetString("Version", store.GetString("Version")!);
        return copy;
    }

    [Fact]
    public void A_state_in_the_whole_list_format_loads_and_a_move_on_it_leaves_that_text_as_it_was()
    {
        var store = new InMemoryKeyValueStore();
        string id;
        string layout;
        PuzzleStructItem[] cells;
        // This world has a store of its own and serves only to learn the level's id, layout and
        // cells, which the text below must match.
        using (var w = PuzzleWorld.Start())
        {
            var model = w.Open();
            id = model.LevelModel.Def.Id;
            layout = JsonSerializer.Serialize(model.Struct, SaveJson.Options);
            cells = model.Struct.ItemPresets.ToArray();
        }
        // Written by hand instead of through the serializer, so that a change of the saved format
        // shows up as a failure. Position and condition go in as raw JSON, so a named condition
        // brings its own quotes and a number has none.
        string Piece(PuzzleStructItem c, string position, string condition, int index) =>
            $"{{\"Key\":{JsonSerializer.Serialize(c, SaveJson.Options)},\"Position\":{position},\"Condition\":{condition},\"Index\":{index}}}";
        var pieces = new List<string>
        {
            Piece(cells[0], "{\"x\":-5,\"y\":-1.2,\"z\":-0.3}", "\"OnScene\"", 2),
            Piece(cells[1], "{\"x\":-5,\"y\":1.2,\"z\":-0.2}", "\"OnScene\"", 1),
            // Numbers stand for conditions too.
            Piece(cells[2], "{\"x\":0,\"y\":0,\"z\":0}", "2", 3),
            Piece(cells[3], "{\"x\":-5,\"y\":0,\"z\":-0.1}", "\"OnScene\"", 0),
        };
        pieces.AddRange(cells.Skip(4).Select(c => Piece(c, "{\"x\":0,\"y\":0,\"z\":0}", "\"Buffer\"", 0)));
        string text = $"[{{\"Id\":{{\"Difficult\":\"Easy\",\"Id\":\"{id}\"}},\"PuzzleStructItem\":{layout},\"ItemStates\":[{string.Join(",", pieces)}],\"PlaySeconds\":42.5,\"HintsUsed\":2}}]";
        store.SetString("Version", "{\"Version\":2}");
        store.SetString("PuzzleStates", text);

        InMemoryKeyValueStore killed;
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            var byCell = w.Pieces.ToDictionary(p => p.Model.PuzzleStructItem.Position);
            Assert.Equal(new Vector2(-5f, -1.2f), Flat(byCell[cells[0].Position]));
            Assert.True(byCell[cells[2].Position].OnPlace);
            Assert.Equal(1, w.Scene.GameLogic.PlacedCount);
            Assert.Equal(2, w.Scene.HintsUsed);
            Assert.Equal(42.5, w.Scene.PlaySeconds, 3);
            // Drawn from index 0 up, whatever the order of the list.
            Assert.Equal(new[] { cells[3].Position, cells[1].Position, cells[0].Position },
                w.Scene.PiecesRoot.Children.Select(c => c.GetComponent<PuzzleItemViewModel>()!).Where(p => !p.OnPlace).Select(p => p.Model.PuzzleStructItem.Position));

            w.MoveOnBoard(byCell[cells[1].Position], new Vector3(0, -0.8f, 0));
            w.StepSeconds(0.6f);
            // The puzzle already has a whole save here, so even the first move of this world
            // writes only an entry and the text stays the same to the letter.
            Assert.Equal(text, store.GetString("PuzzleStates"));
            killed = Killed(store);
        }

        using (var w = PuzzleWorld.Start(killed))
        {
            w.Open();
            var moved = w.Pieces.Single(p => p.Model.PuzzleStructItem.Position == cells[1].Position);
            // The saved height 1.2 less the drag of 0.8 gives 0.4, compared to one decimal.
            Assert.Equal(0.4f, moved.Transform.LocalPosition.Y, 1);
            // The dragged piece was in the middle of the stack and must come back on top, so its
            // entry has to carry the drawing order as well as the spot.
            Assert.Same(moved, w.Scene.PiecesRoot.Children.Select(c => c.GetComponent<PuzzleItemViewModel>()!).Last(p => !p.OnPlace));
            Assert.Empty(w.H.Problems);
        }
    }

    private static Vector2 Flat(PuzzleItemViewModel p) => new(p.Transform.LocalPosition.X, p.Transform.LocalPosition.Y);

    [Fact]
    public void Entries_cut_short_or_not_fitting_the_layout_are_skipped_and_entries_of_unsaved_puzzles_deleted_at_start()
    {
        var store = new InMemoryKeyValueStore();
        InMemoryKeyValueStore killed;
        List<PuzzleItemViewModel> dropped;
        using (var w = PuzzleWorld.Start(store))
        {
            w.Open();
            w.FinishScatter();
            int loose = 0;
            for (int i = 0; i < 3; i++) Act(w, "loose", ref loose);
            // Each drop puts its piece above the earlier ones, so sorting by sibling index gives
            // the order of the drops. The lines below rely on it to know which piece has an entry.
            dropped = w.Pieces.Where(p => !p.InBuffer).OrderBy(p => p.Object.SiblingIndex).ToList();
            killed = Killed(store);
        }
        var cells = dropped.Select(p => p.Model.PuzzleStructItem.Position).ToList();
        // The first drop wrote the whole state; the two after it are entries. The last is cut short.
        string prefix = PuzzleJournal.PuzzlePrefix(PuzzleSaveService.Key(PuzzleWorldLevelId(killed), Difficult.Easy));
        string last = prefix + cells[2].X + "," + cells[2].Y;
        string lastText = killed.GetString(last)!;
        // Half of the text is no longer complete JSON, so this entry fails at parsing.
        killed.SetString(last, lastText[..(lastText.Length / 2)]);
        // Key and content both name cell (40, 40), so the entry parses and agrees with itself, and
        // only the layout shows that no such piece exists.
        killed.SetString(prefix + "40,40", lastText.Replace($"\"x\":{cells[2].X},\"y\":{cells[2].Y}", "\"x\":40,\"y\":40"));
        string orphan = PuzzleJournal.PuzzlePrefix(PuzzleSaveService.Key("no_such_level", Difficult.Hard)) + "0,0";
        killed.SetString(orphan, lastText);

        using (var w = PuzzleWorld.Start(killed))
        {
            // Checked before the puzzle is opened, because entries without a saved puzzle go when
            // the game starts.
            Assert.False(killed.HasKey(orphan));
            w.Open();
            var byCell = w.Pieces.ToDictionary(p => p.Model.PuzzleStructItem.Position);
            Assert.False(byCell[cells[0]].InBuffer);
            Assert.False(byCell[cells[1]].InBuffer);
            // With its entry unreadable, the piece falls back to the whole save, written at the
            // first drop, when it was still in the panel.
            Assert.True(byCell[cells[2]].InBuffer);
            Assert.Equal(w.Pieces.Count - 2, w.Screen.PanelPieces.Count);
            // The two are the entry cut short and the one for cell (40, 40). The one for the
            // unknown level was already gone and is not counted.
            Assert.Contains(w.H.Problems, p => p.Contains("2 journal entries") && p.Contains("skipped"));
        }
    }

    /// <summary>
    /// Takes the id from the saved list itself, and throws unless exactly one puzzle is saved
    /// there.
    /// </summary>
    private static string PuzzleWorldLevelId(InMemoryKeyValueStore store) =>
        JsonSerializer.Deserialize<List<PuzzleState>>(store.GetString("PuzzleStates")!, SaveJson.Options)!.Single().Id!.Id!;
}

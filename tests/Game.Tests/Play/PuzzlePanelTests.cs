using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.Storage;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>
/// The side panel as a list of pieces with slots only for the rows in view: what exists, what each slot shows, and
/// that scrolling, filtering, sorting, hints and moves keep the list and the slots in step.
/// </summary>
public sealed class PuzzlePanelTests
{
    /// <summary>A puzzle of <paramref name="columns"/> × <paramref name="rows"/> opened from a save with every piece in the panel.</summary>
    private static PuzzleWorld OpenFull(int columns, int rows)
    {
        var w = PuzzleWorld.Start(new InMemoryKeyValueStore());
        var level = w.FirstLevel;
        level.Def.SizeX = columns;
        level.Def.SizeY = rows;
        var model = w.NewModel(level, Difficult.Easy);
        var load = model.Await();
        w.StepUntil(() => load.IsCompleted);
        var state = new PuzzleState { Id = PuzzleSaveService.Key(level.Def.Id, Difficult.Easy), PuzzleStructItem = model.Struct };
        foreach (var item in model.Struct.ItemPresets)
            state.ItemStates.Add(new PuzzleItemState { Key = item, Condition = PuzzleItemStateCondition.Buffer });
        w.Saves.Save(state);
        w.Scene.Show(model);
        w.Step(3);
        return w;
    }

    // Every slot object under the panel's content, found in the scene rather than asked of the panel.
    private static int SlotObjects(PuzzleWorld w) =>
        w.Screen.ScrollView.Content!.Object.Children.Count(c => c.GetComponent<UiPuzzleItemViewModel>() != null);

    private static float ViewHeight(PuzzleWorld w) => w.Screen.ScrollView.RectTransform.Rect.Height;

    /// <summary>
    /// The list and the slots agree: each bound slot shows the shown piece of its row and holds it unless it is away;
    /// every row reaching into the window has a slot; a panel piece without a slot is not in the drawn scene.
    /// </summary>
    private static void AssertInStep(PuzzleWorld w)
    {
        var screen = w.Screen;
        var shown = screen.ShownPieces;
        var bound = screen.Slots.Where(s => s.Object.ActiveSelf).ToList();
        foreach (var slot in bound)
        {
            Assert.Same(shown[slot.Index], slot.Model);
            Assert.Same(slot, screen.SlotOf(slot.Model));
            if (slot.Holds) Assert.Same(slot.Object, slot.Model.Object.Parent);
        }
        Assert.Equal(bound.Count, bound.Select(s => s.Model).Distinct().Count());
        // On screen the slots stand where their rows are.
        var viewRect = screen.ScrollView.RectTransform;
        float pixels = viewRect.ScreenRect.Height / viewRect.Rect.Height;
        var full = bound.Where(s => s.Extent == 1f).OrderBy(s => s.Index).ToList();
        for (int i = 1; i < full.Count; i++)
        {
            float apart = (screen.Rows.TopOf(full[i].Index) - screen.Rows.TopOf(full[i - 1].Index)) * pixels;
            Assert.Equal(apart, full[i - 1].RectTransform.ScreenRect.Center.Y - full[i].RectTransform.ScreenRect.Center.Y, 1);
        }
        float top = screen.ScrollView.Content!.AnchoredPosition.Y, bottom = top + ViewHeight(w);
        for (int row = 0; row < shown.Count; row++)
        {
            float rowTop = screen.Rows.TopOf(row);
            if (rowTop + screen.Rows.ExtentOf(row) * screen.Rows.Pitch > top && rowTop < bottom) Assert.NotNull(screen.SlotOf(shown[row]));
        }
        foreach (var piece in screen.PanelPieces)
        {
            Assert.True(piece.InBuffer);
            if (screen.SlotOf(piece) is not { Holds: true }) Assert.False(piece.Object.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Ten_thousand_pieces_get_slots_only_for_the_rows_in_view_through_scrolling_filtering_sorting_and_a_hint()
    {
        using var w = OpenFull(100, 100);
        var screen = w.Screen;
        Assert.Equal(10_000, screen.PanelPieces.Count);
        int inView = (int)MathF.Ceiling(ViewHeight(w) / screen.Rows.Pitch);
        int most = inView + 6;
        Assert.InRange(SlotObjects(w), inView, most);
        AssertInStep(w);

        // Step 1: the wheel scrolls through slots bound again, none made; dragged to the end, the last pieces are there.
        w.PointerTo(screen.ScrollView.RectTransform.ScreenRect.Center);
        for (int i = 0; i < 30; i++)
        {
            w.Host.Input.AddWheel(-1f);
            w.Step();
        }
        Assert.True(screen.ScrollView.Content!.AnchoredPosition.Y > 1000f);
        AssertInStep(w);
        screen.ScrollView.VerticalNormalizedPosition = 0f;
        w.Step(2);
        Assert.True(screen.SlotOf(screen.ShownPieces[^1]) is { Holds: true });
        Assert.InRange(SlotObjects(w), inView, most);
        AssertInStep(w);

        // Step 2: the edge filter and every order change the list, not the slots.
        w.Host.Input.PressKey(Key.E);
        w.Step(2);
        Assert.Equal(396, screen.ShownPieces.Count);
        Assert.All(screen.ShownPieces, p => Assert.True(p.IsEdge));
        Assert.InRange(SlotObjects(w), inView, most);
        AssertInStep(w);
        foreach (var order in new[] { PuzzlePanelOrder.EdgesFirst, PuzzlePanelOrder.ByColour, PuzzlePanelOrder.Shuffled })
        {
            screen.SortPanel(order);
            w.Step(2);
            Assert.Equal(0f, screen.ScrollView.Content!.AnchoredPosition.Y, 1);
            Assert.InRange(SlotObjects(w), inView, most);
            AssertInStep(w);
        }
        w.Host.Input.PressKey(Key.E);
        w.Step(2);
        Assert.Equal(10_000, screen.ShownPieces.Count);

        // Step 3: a hint far down the list scrolls its row to the window and lights its slot there.
        var placed = new bool[10_000];
        var offered = screen.OfferHint(placed);
        Assert.NotNull(offered);
        w.Step();
        var slot = screen.SlotOf(offered!);
        Assert.NotNull(slot);
        var r = slot!.RectTransform.ScreenRect;
        var view = screen.ScrollView.RectTransform.ScreenRect;
        Assert.True(r.Y >= view.Y - 1 && r.YMax <= view.YMax + 1, $"hinted slot {r} outside the window {view}");
        AssertInStep(w);
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void Pulling_out_putting_back_and_undoing_keep_the_list_and_the_slots_in_step()
    {
        using var w = PuzzleWorld.Start();
        w.Open(difficult: Difficult.Medium);
        w.FinishScatter();
        var screen = w.Screen;
        AssertInStep(w);
        // A piece whose place lies away from the drop point: one that snapped in there could not be taken back.
        var slot = w.VisibleSlot(s => s.Index >= 1 && Vector3.Distance(w.PlaceOf(s.Model), PuzzleWorld.OffBoard(0)) > 3f);
        var piece = slot.Model;
        var order = screen.PanelPieces.ToList();

        // Pulled out to the board: its row shrinks away and leaves the list at the drop.
        w.PullToBoard(slot, PuzzleWorld.OffBoard(0));
        w.StepSeconds(0.6f);
        Assert.DoesNotContain(piece, screen.PanelPieces);
        Assert.Equal(order.Where(p => p != piece), screen.PanelPieces);
        Assert.False(piece.InBuffer);
        AssertInStep(w);

        // Dropped on the panel it becomes the last row.
        w.Drag(w.BoardToScreen(piece.Transform.LocalPosition), screen.Panel.ScreenRect.Center, 12);
        Assert.Same(piece, screen.PanelPieces[^1]);
        w.StepSeconds(0.6f);
        AssertInStep(w);

        // Undone twice: back on the board, then back in its first row, holding it.
        w.Scene.Undo();
        w.Step();
        Assert.False(piece.InBuffer);
        AssertInStep(w);
        w.Scene.Undo();
        w.StepSeconds(0.6f);
        Assert.Equal(order, screen.PanelPieces);
        Assert.True(screen.SlotOf(piece) is { Holds: true, Extent: 1f });
        AssertInStep(w);
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void A_piece_released_back_over_the_panel_regrows_in_its_own_row_unsquashed()
    {
        using var w = PuzzleWorld.Start();
        w.Open(difficult: Difficult.Medium);
        w.FinishScatter();
        var screen = w.Screen;
        var slot = w.VisibleSlot(s => s.Index == 0);
        var piece = slot.Model;
        var centre = slot.RectTransform.ScreenRect.Center;
        var outside = new Vector2(screen.Panel.ScreenRect.X - 80, centre.Y);
        w.Drag(centre, outside, 6, release: false);
        w.StepSeconds(0.2f);
        Assert.False(slot.Holds);
        Assert.InRange(slot.Extent, 0.01f, 0.99f);
        for (int i = 1; i <= 6; i++)
        {
            w.PointerTo(Vector2.Lerp(outside, centre, i / 6f));
            w.Step();
        }
        w.Release();
        Assert.Equal(0, screen.PanelIndexOf(piece));
        // Halfway through the growth the slot is square and the piece keeps its full aspect inside it.
        w.StepSeconds(0.2f);
        Assert.True(slot.Holds);
        Assert.InRange(slot.Extent, 0.01f, 0.99f);
        Assert.Equal(slot.RectTransform.Size.X, slot.RectTransform.Size.Y, 2);
        var s = piece.Transform.LocalScale;
        Assert.Equal(s.X, s.Y, 4);
        Assert.Equal(slot.FitScale * slot.Extent, s.X, 3);
        w.StepSeconds(0.4f);
        Assert.Equal(1f, slot.Extent);
        AssertInStep(w);
    }

    [Theory]
    [InlineData(Difficult.Easy)]
    [InlineData(Difficult.Hard)]
    public void Every_piece_fits_its_slot_by_its_whole_outline_centred_with_the_tabs_inside(Difficult difficult)
    {
        using var w = PuzzleWorld.Start();
        w.Open(difficult: difficult);
        w.FinishScatter();
        var slots = w.Screen.Slots.Where(s => s.Object.ActiveSelf && s.Holds).ToList();
        Assert.NotEmpty(slots);
        foreach (var slot in slots)
        {
            var piece = slot.Model;
            var mesh = piece.Object.GetComponent<MeshFilter>()!.SharedMesh!;
            var local = piece.Transform.LocalMatrix;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, local);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            float half = slot.ItemSize / 2;
            float longest = MathF.Max(max.X - min.X, max.Y - min.Y);
            Assert.InRange(longest / slot.ItemSize, 0.8f, 0.86f);
            Assert.True(min.X >= -half && min.Y >= -half && max.X <= half && max.Y <= half, $"{piece.Model.PuzzleStructItem.PuzzleKey}: outline {min}..{max} leaves the slot of side {slot.ItemSize}");
            var centre = (min + max) / 2;
            Assert.True(centre.Length() < slot.ItemSize * 0.03f, $"{piece.Model.PuzzleStructItem.PuzzleKey}: outline centred at {centre}");
        }
    }

    [Fact]
    public void At_the_start_the_slots_wait_at_full_size_and_each_piece_flies_into_its_own_without_a_jump()
    {
        using var w = PuzzleWorld.Start();
        w.Open(difficult: Difficult.Medium);
        var screen = w.Screen;
        w.Step();
        var reserved = screen.PanelPieces.ToList();
        Assert.Equal(w.Pieces.Count, reserved.Count);
        var waiting = screen.Slots.Where(s => s.Object.ActiveSelf).ToList();
        Assert.All(waiting, s => Assert.False(s.Holds));
        Assert.All(waiting, s => Assert.Equal(s.ItemSize, s.RectTransform.Size.Y, 2));
        var top = screen.SlotOf(reserved[0])!;
        var piece = reserved[0];

        // Followed frame by frame: it flies above the panel (in the drag layer) and lands where it flew.
        Vector2 lastFlight = default;
        float lastSide = 0f;
        bool flew = false;
        for (int i = 0; i < 300 && !piece.InBuffer; i++)
        {
            w.Step();
            if (piece.Object.Parent != screen.DragLayer) continue;
            flew = true;
            lastFlight = w.BoardToScreen(piece.Transform.LocalPosition);
            lastSide = (w.BoardToScreen(piece.Transform.LocalPosition + new Vector3(piece.Transform.LocalScale.X, 0, 0)) - lastFlight).X;
        }
        Assert.True(flew);
        Assert.True(piece.InBuffer);
        Assert.Same(top, screen.SlotOf(piece));
        Assert.Same(top.Object, piece.Object.Parent);
        var rect = top.RectTransform.ScreenRect;
        float pixels = rect.Width / top.RectTransform.Rect.Width;
        var landed = rect.Center + new Vector2(piece.Transform.LocalPosition.X, piece.Transform.LocalPosition.Y) * pixels;
        Assert.True(Vector2.Distance(landed, lastFlight) < 3f, $"landed at {landed}, last seen flying at {lastFlight}");
        Assert.Equal(piece.Transform.LocalScale.X * pixels, lastSide, lastSide * 0.03f);

        w.FinishScatter();
        Assert.Equal(reserved, screen.PanelPieces);
        Assert.All(reserved, p => Assert.True(p.InBuffer));
        AssertInStep(w);
        Assert.Empty(screen.DragLayer!.Children);
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void The_panel_fades_out_at_each_edge_that_has_more_slots_beyond_it_and_at_none_when_all_fit()
    {
        (bool Top, bool Bottom) Fades(PuzzleWorld w)
        {
            var panel = w.Screen.Object.Find("Panel")!;
            return (panel.Find("TopFade")!.ActiveSelf, panel.Find("BottomFade")!.ActiveSelf);
        }

        using (var w = OpenFull(4, 4))
        {
            Assert.Equal((false, true), Fades(w));
            foreach (var (at, expected) in new[] { (0.5f, (true, true)), (0f, (true, false)), (1f, (false, true)) })
            {
                w.Screen.ScrollView.VerticalNormalizedPosition = at;
                w.Step(2);
                Assert.Equal(expected, Fades(w));
            }
        }
        using (var w = OpenFull(2, 2))
            Assert.Equal((false, false), Fades(w));
    }
}

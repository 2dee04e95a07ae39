/*
 * Checks the puzzle board by moving a simulated pointer and stepping frames in a PuzzleWorld, then
 * reading piece positions, panel slots and the host's draw list. Most tests open a puzzle and call
 * FinishScatter before touching a piece, since the pieces reach the panel at the end of the
 * opening animation. A piece is then either in the panel (InBuffer), loose on the board, or fixed
 * in its cell (OnPlace), and the tests follow it between these states. Gestures made with release:
 * false keep the pointer down, so state in the middle of a drag can be read before Release ends
 * it.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The board through the pointer: scatter, pulling pieces out of the panel, dragging, dropping, snapping, drawing order.</summary>
public class PuzzleBoardTests
{
    /// <summary>
    /// The steps add up on one clock: 0.45 s is still inside the half-second show delay, 1.2 s
    /// falls after the flight to random points, 1.95 s finds the pieces in the panel with the
    /// animation flag still set, and 2.05 s is past its end.
    /// </summary>
    [Fact]
    public void A_fresh_puzzle_shows_the_picture_half_a_second_then_scatters_into_the_panel_in_random_order()
    {
        using var w = PuzzleWorld.Start();
        var model = w.Open();
        var pieces = w.Pieces;
        Assert.Equal(model.Struct.ItemPresets.Count, pieces.Count);

        // Step 1: assembled, each piece in its place, for the show delay.
        Assert.True(w.Scene.PlayAnimation);
        // Depth is flattened on both sides, so this compares the place on the board and leaves
        // drawing depth out of it.
        Assert.All(pieces, p => Assert.Equal(w.PlaceOf(p) with { Z = 0 }, p.Transform.LocalPosition with { Z = 0 }));
        w.StepSeconds(0.45f);
        Assert.All(pieces, p => Assert.Equal(w.PlaceOf(p) with { Z = 0 }, p.Transform.LocalPosition with { Z = 0 }));

        // Step 2: then they fly to random points of the view, at least half a cell inside its edges.
        w.StepSeconds(0.05f + 0.7f);
        // The camera size is the full width and height of the view, so half of it is the distance
        // from centre to edge. Taking off half a cell keeps the whole cell of a scattered piece
        // inside the view.
        var half = w.Scene.CameraController.Size / 2 - w.Scene.PositionController.ItemSize / 2;
        Assert.Contains(pieces, p => p.Transform.LocalPosition != w.PlaceOf(p));
        Assert.All(pieces, p => Assert.True(MathF.Abs(p.Transform.LocalPosition.X) <= half.X + 0.01f && MathF.Abs(p.Transform.LocalPosition.Y) <= half.Y + 0.01f));
        // Every piece already has its row, and the slots in view stand empty at their full size, waiting for it.
        Assert.Equal(pieces.Count, w.Screen.PanelPieces.Count);
        var waiting = w.Screen.Slots.Where(s => s.Object.ActiveSelf).ToList();
        Assert.NotEmpty(waiting);
        Assert.All(waiting, s => Assert.False(s.Holds));
        Assert.All(waiting, s => Assert.Equal(s.ItemSize, s.RectTransform.Size.Y, 2));

        // Step 3: after the move towards the panel every piece is in it; the animation flag holds until 2.0 s.
        w.StepSeconds(0.75f);
        Assert.All(pieces, p => Assert.True(p.InBuffer));
        Assert.True(w.Scene.PlayAnimation);
        w.StepSeconds(0.1f);
        Assert.False(w.Scene.PlayAnimation);
        var slotOrder = w.Screen.PanelPieces.ToList();
        // Both lists hold the pieces, and the comparison goes element by element, so it is the
        // order that has to differ.
        Assert.NotEqual(pieces, slotOrder);
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void A_gesture_inside_the_panel_scrolls_and_leaving_the_panel_pulls_the_piece_out_for_good()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var content = w.Screen.ScrollView.Content!;
        var slot = w.VisibleSlot();
        var centre = slot.RectTransform.ScreenRect.Center;
        float before = content.AnchoredPosition.Y;

        // Step 1: up and down inside the panel only scrolls.
        w.Drag(centre, centre + new Vector2(0, 120), 8, release: false);
        Assert.True(w.Scene.Drag);
        Assert.Equal(PuzzleScreen.DragState.Scroll, w.Screen.CurrentDragState);
        Assert.NotEqual(before, content.AnchoredPosition.Y);
        w.Release();
        Assert.False(w.Scene.Drag);
        Assert.All(w.Pieces, p => Assert.True(p.InBuffer));

        // Step 2: out of the panel the same gesture takes the piece onto the board; coming back does not scroll again.
        w.StepSeconds(1f);
        // The scroll has moved the content, so a slot in view is looked up again instead of
        // reusing the earlier one.
        slot = w.VisibleSlot();
        var piece = slot.Model;
        var start = slot.RectTransform.ScreenRect.Center;
        var board = w.BoardToScreen(Vector3.Zero);
        w.Drag(start, board, 10, release: false);
        Assert.False(piece.InBuffer);
        Assert.Equal(PuzzleItemViewModel.LiftDragged, piece.Material!.GetFloat(PuzzleItemViewModel.LiftProperty));
        // While dragged it is drawn after the panel, where the board camera shows its board position.
        Assert.Same(w.Screen.DragLayer, piece.Object.Parent);
        var items = w.Host.DrawList.Items;
        // A position in the draw list is a position in the drawing order, so a higher index is
        // drawn later and lies on top. The piece is found by its own material instance.
        int drawn = items.ToList().FindIndex(i => ReferenceEquals(i.Material, piece.Material));
        // The panel's card is recognised by shape: a quad whose left edge is within 30 pixels of
        // the panel's and which is taller than nine tenths of it. FindIndex gives -1 when nothing
        // matches, and the check below demands 0 or more so that a missing card can't pass as
        // being drawn earlier.
        int panelCard = items.ToList().FindIndex(i => i.Kind == Quarn.Engine.Rendering.DrawItemKind.Quad
            && MathF.Abs(i.Rect.X - w.Screen.Panel.ScreenRect.X) < 30 && i.Rect.Height > w.Screen.Panel.ScreenRect.Height * 0.9f);
        Assert.True(drawn > panelCard && panelCard >= 0, $"piece drawn at {drawn}, panel at {panelCard}");
        var at = items[drawn].ModelToScreen.Translation;
        var expected = w.BoardToScreen(piece.Transform.LocalPosition);
        // Zero decimals compares the two points rounded to whole pixels.
        Assert.Equal(expected.X, at.X, 0);
        Assert.Equal(expected.Y, at.Y, 0);
        float scrolled = content.AnchoredPosition.Y;
        // Six steps carry the pointer back to a point 60 pixels away from the start in height. If
        // the gesture could turn back into a scroll, that vertical movement over the panel would
        // shift the content.
        for (int i = 1; i <= 6; i++)
        {
            w.PointerTo(Vector2.Lerp(board, start - new Vector2(0, 60), i / 6f));
            w.Step();
        }
        Assert.Equal(scrolled, content.AnchoredPosition.Y);
        Assert.Equal(PuzzleScreen.DragState.Puzzle, w.Screen.CurrentDragState);

        // Step 3: released over the panel, it goes back into its slot, which grows back in 0.5 s.
        w.Release();
        Assert.True(piece.InBuffer);
        // The piece was never dropped on the board, so its old slot is still there to take it
        // back. A piece that had been dropped on the board gets a new slot at the end instead.
        Assert.Same(slot, piece.Object.Parent!.GetComponent<UiPuzzleItemViewModel>());
        Assert.Empty(w.Screen.DragLayer!.Children);
        w.StepSeconds(0.55f);
        Assert.Equal(slot.ItemSize, slot.RectTransform.Size.Y, 2);
    }

    [Fact]
    public void A_drop_near_the_place_snaps_and_a_drop_elsewhere_leaves_the_piece_loose_and_the_gap_closes()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        int slots = w.Screen.PanelPieces.Count;
        var slot = w.VisibleSlot();
        var piece = w.PullToBoard(slot, PuzzleWorld.OffBoard(0));
        Assert.False(piece.InBuffer);
        Assert.False(piece.OnPlace);
        // The drop on the board is what gives up the slot; during the drag it is kept for a
        // return.
        Assert.Equal(slots - 1, w.Screen.PanelPieces.Count);
        Assert.Equal(PuzzleItemViewModel.LiftLoose, piece.Material!.GetFloat(PuzzleItemViewModel.LiftProperty));

        // The next piece goes near its own place and glides in over 0.4 s.
        var next = w.VisibleSlot();
        var target = w.PlaceOf(next.Model);
        // The offset is about 0.92 units long (the root of 0.49 + 0.36), well inside the snapping
        // distance of 1.8.
        var snapped = w.PullToBoard(next, target + new Vector3(0.7f, -0.6f, 0));
        Assert.True(snapped.OnPlace);
        // The piece counts as placed at the moment of the drop, before the glide has brought it to
        // its cell.
        Assert.Equal(1, w.Scene.GameLogic.PlacedCount);
        w.StepSeconds(0.45f);
        Assert.Equal(target, snapped.Transform.LocalPosition);
        Assert.Equal(PuzzleItemViewModel.LiftPlaced, snapped.Material!.GetFloat(PuzzleItemViewModel.LiftProperty));
        Assert.Equal("1 / " + w.Pieces.Count, w.Screen.CounterText!.Value);

        // A placed piece no longer takes drags.
        w.Drag(w.BoardToScreen(target), w.BoardToScreen(target + new Vector3(3, 3, 0)));
        Assert.Equal(target, snapped.Transform.LocalPosition);
    }

    /// <summary>
    /// A cell is 2 units wide, so nine tenths of it is 1.8. The rows sit just below, exactly on and
    /// well beyond that limit, and the exact value must not snap.
    /// </summary>
    [Theory]
    [InlineData(1.79f, true)]
    [InlineData(1.8f, false)]
    [InlineData(2.5f, false)]
    public void Pieces_snap_strictly_within_nine_tenths_of_a_cell(float distance, bool snaps)
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        var piece = w.Pieces[0];
        var place = w.PlaceOf(piece);
        var controller = w.Scene.PositionController;
        // The depth of -0.7 must not count towards the distance: with it, 1.79 would become about
        // 1.92 and miss the limit.
        Assert.Equal(snaps, controller.TryMagnetizationToPlace(piece, place + new Vector3(distance, 0, -0.7f), out var at));
        // A refused snap hands back the zero vector. No cell of this board has its centre there,
        // so it can't be mistaken for a place.
        Assert.Equal(snaps ? place : Vector3.Zero, at);
        // Dividing by the root of two keeps the length equal to the distance while splitting it
        // over both axes. At 2.5 each axis moves about 1.77, which a test of each axis by itself
        // would accept, so this row proves that the straight-line distance is used.
        var diagonal = new Vector3(distance, distance, 0) / MathF.Sqrt(2);
        Assert.Equal(snaps, controller.TryMagnetizationToPlace(piece, place + diagonal, out _));
    }

    [Fact]
    public void Cells_of_a_four_by_three_board_sit_two_units_apart_around_the_centre()
    {
        using var w = PuzzleWorld.Start();
        var model = w.Open();
        Assert.Equal(new Quarn.Engine.Core.Vector2Int(4, 3), model.Struct.Size);
        var controller = w.Scene.PositionController;
        Assert.Equal(new Vector2(8, 6), controller.PuzzleWorldSize);
        // The board spans -4 to 4 and -3 to 3, and a cell's centre lies one unit inside its edges,
        // so the first cell is at -4 + 1 and -3 + 1, and the last at 4 - 1 and 3 - 1.
        Assert.Equal(new Vector3(-3, -2, 0), controller.GetPuzzleItemPosition(0, 0));
        Assert.Equal(new Vector3(3, 2, 0), controller.GetPuzzleItemPosition(3, 2));
        // The bounds are scaled in cells, 4 by 3, not in the 8 by 6 units of the board.
        Assert.Equal(new Vector3(4, 3, 1), w.Scene.PiecesRoot.Parent!.Find("Bounds")!.Transform.LocalScale);
    }

    [Fact]
    public void Loose_pieces_are_drawn_in_sibling_order_and_a_picked_up_piece_comes_to_the_front()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var loose = new[] { w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(-2)), w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(0)),
            w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(2)) };
        Assert.All(loose, p => Assert.False(p.OnPlace || p.InBuffer));
        // The loose pieces are taken in the order of the root's children, and each lies 0.1 nearer
        // than the one before: -0.1, -0.2, -0.3. Pieces in the panel or in place are left out of
        // that sequence.
        var depths = w.Scene.PiecesRoot.Children.Select(o => o.GetComponent<PuzzleItemViewModel>()!).Where(p => !p.InBuffer && !p.OnPlace)
            .Select(p => p.Transform.LocalPosition.Z).ToList();
        for (int i = 0; i < depths.Count; i++) Assert.Equal(-0.1f * (i + 1), depths[i], 4);

        var first = loose[0];
        w.MoveOnBoard(first, new Vector3(0.3f, 0.3f, 0), release: false);
        Assert.Same(w.Screen.DragLayer, first.Object.Parent);
        // While dragged the piece hangs under the drag layer, yet it already has the front depth,
        // -0.3 for three loose pieces. The release puts it back as the root's last child, and the
        // depth stays the same.
        Assert.Equal(-0.1f * depths.Count, first.Transform.LocalPosition.Z, 4);
        w.Release();
        Assert.Same(first.Object, w.Scene.PiecesRoot.Children[^1]);
        Assert.Equal(-0.1f * depths.Count, first.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_board_piece_dropped_on_the_panel_gets_a_new_slot_at_the_end()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var piece = w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(1));
        Assert.False(piece.InBuffer || piece.OnPlace);
        // Counted after the pull, when the piece's first slot is already gone, so one more slot
        // means a new one was made for it.
        int slots = w.Screen.PanelPieces.Count;
        var panel = w.Screen.Panel.ScreenRect.Center;
        w.Drag(w.BoardToScreen(piece.Transform.LocalPosition), panel, 12);
        Assert.True(piece.InBuffer);
        Assert.False(w.Scene.Drag);
        Assert.Equal(slots + 1, w.Screen.PanelPieces.Count);
        Assert.Same(piece, w.Screen.PanelPieces[^1]);
    }

    [Fact]
    public void The_ghost_button_shows_the_whole_picture_faintly_under_the_pieces_and_hides_it_again()
    {
        using var w = PuzzleWorld.Start();
        var model = w.Open();
        w.FinishScatter();
        var button = w.Screen.Object.Find("TopBar")!.Find("GhostButton")!;
        // Press and release each get a frame of their own, after one frame in which the pointer
        // just rests on the button.
        void Click()
        {
            w.PointerTo(Quarn.Engine.UI.RectTransform.Of(button)!.ScreenRect.Center);
            w.Step();
            w.Host.Input.PointerDown = true;
            w.Step();
            w.Host.Input.PointerDown = false;
            w.Step();
        }
        // The ghost is told apart from other drawings of the same picture by being a mesh whose
        // material has no shader.
        bool Drawn() => w.Host.DrawList.Items.Any(i => i.Kind == Quarn.Engine.Rendering.DrawItemKind.Mesh && i.Material?.MainTex == model.Sprite!.Texture && i.Material.Shader == null);
        // First throws when no ghost is drawn, so this is called where Drawn has just held or the
        // ghost is fully shown.
        float Alpha() => w.Host.DrawList.Items.First(i => i.Material?.MainTex == model.Sprite!.Texture && i.Material.Shader == null).Material!.Color.A;
        Assert.False(Drawn());
        Click();
        // It fades in over a quarter of a second rather than appearing at once, and out the same way.
        Assert.True(w.Scene.GhostVisible);
        Assert.True(Drawn());
        Assert.InRange(Alpha(), 0.01f, 0.2f);
        w.StepSeconds(0.3f);
        // 0.3 s outlasts the quarter-second fade, so the ghost has reached its full alpha of 0.25.
        Assert.InRange(Alpha(), 0.24f, 0.26f);
        Click();
        // The flag turns off at the click while the picture is still fading, so being drawn and
        // being visible disagree until the fade ends.
        Assert.False(w.Scene.GhostVisible);
        Assert.True(Drawn());
        Assert.InRange(Alpha(), 0.05f, 0.245f);
        w.StepSeconds(0.3f);
        Assert.False(Drawn());
    }

    /// <summary>
    /// The label's length differs from language to language, so each row checks both the words and
    /// that they still fit the button on a single line.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "All pieces", "Edges only")]
    [InlineData(Language.Russian, "Все детали", "Только края")]
    [InlineData(Language.French, "Toutes", "Bords seuls")]
    [InlineData(Language.Italian, "Tutti i pezzi", "Solo bordi")]
    [InlineData(Language.German, "Alle Teile", "Nur Ränder")]
    [InlineData(Language.Spanish, "Todas", "Solo bordes")]
    [InlineData(Language.ChineseSimplified, "全部碎片", "仅边缘")]
    [InlineData(Language.Japanese, "すべて", "端のみ")]
    [InlineData(Language.Polish, "Wszystkie", "Tylko brzegi")]
    [InlineData(Language.Turkish, "Tüm parçalar", "Yalnız kenarlar")]
    public void The_ghost_and_filter_toggles_show_whether_they_are_on_and_the_filter_names_its_mode_on_one_line(Language language, string all, string edges)
    {
        using var w = PuzzleWorld.Start();
        w.Container.Resolve<LocalizationService>().SetLocalization(language);
        w.Open();
        w.FinishScatter();
        var ghost = w.Screen.GhostButton!.Object;
        var filter = w.Screen.FilterButton!.Object;
        var label = filter.Find("Label")!.GetComponent<Text>()!;
        var look = filter.GetComponent<ToggleLook>()!;
        Color Background(SceneObject button) => button.GetComponent<Image>()!.Color;
        void Click(SceneObject button)
        {
            w.PointerTo(RectTransform.Of(button)!.ScreenRect.Center);
            w.Step();
            w.Host.Input.PointerDown = true;
            w.Step();
            w.Host.Input.PointerDown = false;
            w.Step(2);
        }
        // A single line isn't enough by itself, since a long word could run past the button, so
        // the label's preferred width is compared with its rectangle too, with half a unit for
        // rounding.
        void OneLine()
        {
            Assert.Equal(1, label.LineCount);
            Assert.True(label.PreferredWidth <= label.RectTransform.Rect.Width + 0.5f, $"{label.Value} at {label.FontSize}");
        }
        var blue = new Color(0x4C / 255f, 0x6E / 255f, 0xF5 / 255f);
        // The back button has no on and off state in this test, so its colour serves as the plain
        // look the ghost button must match when it is off.
        var neutral = Background(w.Screen.Object.Find("TopBar")!.Find("BackButton")!);

        Assert.Equal(neutral, Background(ghost));
        Click(filter);
        Assert.True(w.Screen.EdgesOnly);
        Assert.Equal((blue, edges), (Background(filter), label.Value));
        OneLine();
        Click(ghost);
        Assert.True(w.Scene.GhostVisible);
        Assert.Equal(blue, Background(ghost));

        Click(ghost);
        Click(filter);
        Assert.False(w.Scene.GhostVisible);
        Assert.False(w.Screen.EdgesOnly);
        Assert.Equal(neutral, Background(ghost));
        // The filter's off colour comes from its own ToggleLook, whereas the ghost button is
        // compared with the back button.
        Assert.Equal((look.OffColor, all), (Background(filter), label.Value));
        OneLine();
        Assert.Empty(w.H.Problems);
    }
}

/*
 * Counts the managed bytes that single frames allocate in play and in the main menu. Each test
 * brings the world to a steady state, gathers one number per frame through Allocated and demands
 * zero once the warm-up frames are left out. The counter belongs to the calling thread, so work on
 * other threads does not show.
 */
using System.Numerics;

namespace QuarnPuzzle.Tests.Play;

/// <summary>A board frame while a piece is dragged, a press on the board and a main menu frame allocate nothing once warmed up.</summary>
public class PuzzleAllocationTests
{
    private static long Allocated(PuzzleWorld w, Action before)
    {
        // Runs before the first reading, so whatever the preparation allocates is not charged to
        // the frame.
        before();
        long a = GC.GetAllocatedBytesForCurrentThread();
        w.Host.RunFrame(PuzzleWorld.Frame);
        // The counter only grows, and a garbage collection does not lower it, so the difference is
        // what the frame allocated.
        return GC.GetAllocatedBytesForCurrentThread() - a;
    }

    [Fact]
    public void Dragging_a_piece_and_pressing_on_the_board_allocate_nothing_per_frame()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var piece = w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(0));
        w.StepSeconds(0.6f);
        var at = w.BoardToScreen(piece.Transform.LocalPosition);

        var presses = new List<long>();
        for (int i = 0; i < 6; i++)
        {
            // Even frames press and odd ones release at one fixed point, giving three presses and
            // no drag.
            bool down = i % 2 == 0;
            presses.Add(Allocated(w, () => { w.PointerTo(at); w.Host.Input.PointerDown = down; }));
        }
        // Leaves out the first press and the first release, where code runs for the first time and
        // caches fill.
        Assert.All(presses.Skip(2), b => Assert.Equal(0, b));

        w.Drag(at, at + new Vector2(40, 0), 5, release: false);
        Assert.True(w.Scene.Drag);
        var frames = new List<long>();
        for (int i = 0; i < 12; i++)
        {
            // Swings the pointer between 46 and 34 pixels right of the start, so the piece really
            // moves in each measured frame.
            var p = at + new Vector2(40 + (i % 2 == 0 ? 6 : -6), 0);
            frames.Add(Allocated(w, () => w.PointerTo(p)));
        }
        Assert.All(frames.Skip(2), b => Assert.Equal(0, b));
        w.Release();
    }

    [Fact]
    public void Dragging_a_group_and_its_turn_animation_allocate_nothing_per_frame()
    {
        using var w = PuzzleWorld.Start();
        PuzzleTable.Lay(w, PuzzleTable.Both, new Laid(0, 0, 1, 0, Group: 1), new Laid(1, 0, 3, 0, Group: 1), new Laid(0, 1, 1, 2, Group: 1));
        // The main menu's cross-fade out ends with a screen change, which is not a frame of the drag.
        w.StepSeconds(0.5f);
        var at = w.BoardToScreen(PuzzleTable.At(w, 0, 0).Transform.LocalPosition);
        w.Drag(at, at + new Vector2(40, 0), 5, release: false);
        Assert.True(w.Scene.Drag);
        var frames = new List<long>();
        for (int i = 0; i < 12; i++)
        {
            var p = at + new Vector2(40 + (i % 2 == 0 ? 6 : -6), 0);
            frames.Add(Allocated(w, () => w.PointerTo(p)));
        }
        Assert.All(frames.Skip(2), b => Assert.Equal(0, b));

        // The swing of a turn, after the frame that starts it.
        w.Host.Input.PressKey(Quarn.Engine.Input.Key.R);
        w.Step();
        var swing = new List<long>();
        // The pointer rests here, so the turn is what moves the group in these frames.
        for (int i = 0; i < 6; i++) swing.Add(Allocated(w, () => { }));
        Assert.All(swing, b => Assert.Equal(0, b));
        // Shows that the key did turn the group; without a swing the frames above could pass for
        // nothing.
        Assert.Equal(3, PuzzleTable.At(w, 1, 0).Turn);
        w.Release();
    }

    [Fact]
    public void A_drag_over_a_thousand_pieces_allocates_nothing_while_the_clock_ticks()
    {
        using var w = PuzzleWorld.Start();
        // 40 by 25 makes the thousand pieces; the size must be set before the puzzle is opened.
        w.FirstLevel.Def.SizeX = 40;
        w.FirstLevel.Def.SizeY = 25;
        w.Open();
        w.FinishScatter();
        var piece = w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(0));
        // Past ten seconds every digit has been drawn once, so the clock's glyphs are baked.
        w.StepSeconds(11f);
        var at = w.BoardToScreen(piece.Transform.LocalPosition);
        w.Drag(at, at + new Vector2(40, 0), 5, release: false);
        Assert.True(w.Scene.Drag);
        string shownBefore = w.Screen.TimerText!.Value;

        var frames = new List<long>();
        for (int i = 0; i < 200; i++)
        {
            var p = at + new Vector2(40 + (i % 2 == 0 ? 6 : -6), 0);
            frames.Add(Allocated(w, () => w.PointerTo(p)));
        }
        // Proves that the clock's text changed during the 200 frames, without which the zeros
        // would say nothing about its ticking.
        Assert.NotEqual(shownBefore, w.Screen.TimerText!.Value);
        Assert.All(frames.Skip(2), b => Assert.Equal(0, b));
        w.Release();
    }

    [Fact]
    public void The_main_menu_allocates_nothing_per_frame_once_its_title_has_glided_in()
    {
        using var w = PuzzleWorld.Start();
        w.StepSeconds(1f);
        var frames = new List<long>();
        // No input at all: these are the menu's own idle frames.
        for (int i = 0; i < 12; i++) frames.Add(Allocated(w, () => { }));
        Assert.All(frames.Skip(2), b => Assert.Equal(0, b));
    }
}

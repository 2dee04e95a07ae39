using System.Numerics;
using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Tests.Play;

/// <summary>
/// The board part of the frame, which the window keeps as a picture: a piece in hand moves over it without changing
/// it, while a drop, a zoom, a pan and a new window size each change it.
/// </summary>
public class BoardLayerTests
{
    private sealed class Board
    {
        private readonly DrawListSnapshot _kept = new();

        public Board(PuzzleWorld w) => W = w;

        public PuzzleWorld W { get; }

        /// <summary>Steps one frame and says whether the board part differs from the frame before.</summary>
        public bool StepChanged()
        {
            W.Step();
            var list = W.Host.DrawList;
            Assert.InRange(list.BoardEnd, 1, list.Items.Count);
            return _kept.Update(list, list.BoardEnd, W.Host.Screen.Width, W.Host.Screen.Height);
        }

        /// <summary>Steps until the board is still (tweens and glows run out), at most a few seconds.</summary>
        public void Settle()
        {
            for (int i = 0; i < 300; i++)
                if (!StepChanged() && !StepChanged()) return;
            Assert.Fail("The board never came to rest.");
        }
    }

    private static Board Settled(out Quarn.Engine.Core.SceneObject loose)
    {
        var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        loose = w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(1)).Object;
        w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(-2));
        var board = new Board(w);
        board.Settle();
        return board;
    }

    [Fact]
    public void A_piece_in_hand_moves_over_the_kept_board_and_its_drop_changes_it()
    {
        var b = Settled(out var loose);
        using var w = b.W;
        var from = w.BoardToScreen(loose.Transform.LocalPosition);
        w.PointerTo(from);
        b.StepChanged();
        w.Host.Input.PointerDown = true;
        b.StepChanged();
        // Picking the piece up takes it off the board once; carrying it changes nothing there.
        bool pickedUp = false;
        for (int i = 1; i <= 20; i++)
        {
            w.PointerTo(from + new Vector2(0, 8 * i));
            bool changed = b.StepChanged();
            if (i <= 2) pickedUp |= changed;
            else Assert.False(changed, $"the board changed on drag step {i}");
        }
        Assert.True(pickedUp);
        w.Host.Input.PointerDown = false;
        Assert.True(b.StepChanged(), "the drop left the board as it was");
    }

    public static TheoryData<string> ViewChanges => new() { "zoom", "pan", "resize" };

    [Theory]
    [MemberData(nameof(ViewChanges))]
    public void A_new_view_of_the_board_changes_it(string change)
    {
        var b = Settled(out _);
        using var w = b.W;
        Assert.False(b.StepChanged());
        switch (change)
        {
            case "zoom":
                w.PointerTo(w.BoardToScreen(Vector3.Zero));
                b.StepChanged();
                w.Host.Input.AddWheel(2);
                break;
            case "pan":
                // Zoomed in first: the fitted view has no room to pan.
                w.PointerTo(w.BoardToScreen(Vector3.Zero));
                w.Host.Input.AddWheel(6);
                b.StepChanged();
                w.Drag(w.EmptyBoardPoint, w.EmptyBoardPoint + new Vector2(40, 0), 4, release: false);
                break;
            case "resize":
                w.Host.Screen.Width -= 100;
                break;
        }
        Assert.True(b.StepChanged(), $"{change}: the kept board was not drawn again");
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Tests.Play;

/// <summary>
/// The board drawing kept between frames is, at every step of a play, the one a fresh walk of the whole scene makes;
/// and carrying a piece walks nothing, so that its cost does not grow with the pieces on the board.
/// </summary>
public class BoardKeptDrawingTests
{
    [Fact]
    public void Every_step_of_a_play_draws_the_board_a_fresh_walk_draws_and_carrying_a_piece_walks_nothing()
    {
        using var w = PuzzleWorld.Start();
        var reference = new SceneRenderer(keepWalk: false);
        var kept = w.Host.GetSystem<SceneRenderer>()!;
        void Same(string step)
        {
            var drawn = Describe(w.Host.DrawList);
            w.Host.DrawList.Clear();
            reference.Draw(w.Host);
            Assert.Equal([step, .. Describe(w.Host.DrawList)], [step, .. drawn]);
        }

        w.Open();
        w.Step();
        Same("shown");
        w.StepSeconds(0.7f);
        Same("scattering");
        w.FinishScatter();
        Same("scattered");
        var piece = w.PullToBoard(w.VisibleSlot(), PuzzleWorld.OffBoard(0));
        Same("let go on the board");
        w.StepSeconds(0.6f);
        var at = w.BoardToScreen(piece.Transform.LocalPosition);
        w.Drag(at, at + new Vector2(40, 0), 5, release: false);
        Assert.True(w.Scene.Drag);
        Same("picked up");

        int walks = kept.Walks;
        for (int i = 0; i < 30; i++)
        {
            w.PointerTo(at + new Vector2(40 + (i % 2 == 0 ? 6 : -6), 0));
            w.Step();
        }
        Assert.Equal(walks, kept.Walks);
        Same("carried");

        w.Release();
        Same("dropped");
        w.MoveOnBoard(piece, w.PlaceOf(piece) - piece.Transform.LocalPosition);
        w.Step(3);
        Same("snapping in");
        w.StepSeconds(1f);
        Assert.True(piece.OnPlace);
        Same("placed");

        w.PointerTo(w.EmptyBoardPoint);
        w.Host.Input.AddWheel(1f);
        w.Step();
        Same("zoomed");
    }

    // What the board cameras drew, item by item, and the colour the frame is cleared to.
    private static string[] Describe(DrawList list) =>
    [
        $"background {list.Background}, {list.BoardEnd} board items",
        .. list.Items.Take(list.BoardEnd).Select(i =>
            $"{i.Mesh?.Name} {(i.Material is { } m ? RuntimeHelpers.GetHashCode(m) : 0)} {i.ModelToScreen} {i.Clip}"),
    ];
}

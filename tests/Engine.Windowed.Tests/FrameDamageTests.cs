using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Drawing;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>Over a kept board only what changed is repainted: where a moved item was and where it is, its shadow's reach included.</summary>
public sealed class FrameDamageTests
{
    private const int W = 1280, H = 720;
    private static readonly Mesh Piece = Mesh.Quad(2, 2);
    private static readonly Texture2D Icon = new(2, 2);

    // One board item, then a button and a piece in hand 40 pixels a unit wide at (x, y).
    private static DrawList Frame(float x, float y, Color? button = null)
    {
        var list = new DrawList();
        list.AddQuad(new RectF(0, 0, W, H), null, default, Color.White);
        list.MarkBoardEnd();
        list.AddQuad(new RectF(10, 600, 100, 50), Icon, new RectF(0, 0, 1, 1), button ?? Color.White);
        list.AddMesh(Piece, null, Matrix4x4.CreateScale(40) * Matrix4x4.CreateTranslation(x, y, 0));
        return list;
    }

    [Fact]
    public void A_moved_piece_damages_where_it_was_and_where_it_is_and_nothing_else()
    {
        var damage = new FrameDamage();
        Assert.False(damage.Update(Frame(400, 300), 1, W, H, false, out _));
        Assert.True(damage.Update(Frame(400, 300), 1, W, H, false, out var still));
        Assert.Equal(0, still.Width * still.Height);

        Assert.True(damage.Update(Frame(460, 280), 1, W, H, false, out var moved));
        // The quad spans ±1 unit (40 px); the shadow may reach past it on every side.
        float reach = 40 * (1 + 0.86f);
        Assert.True(moved.X <= 400 - reach && moved.XMax >= 460 + reach, $"{moved}");
        Assert.True(moved.Y <= 280 - reach && moved.YMax >= 300 + reach, $"{moved}");
        Assert.True(moved.XMax < 600 && moved.Y > 100 && moved.X > 250, $"{moved} reaches far past the piece");

        Assert.True(damage.Update(Frame(460, 280, Color.Black), 1, W, H, false, out var button));
        Assert.Equal(new RectF(9, 599, 102, 52), button);
    }

    public static TheoryData<string> Whole => new() { "board changed", "an item more", "invalidated" };

    [Theory]
    [MemberData(nameof(Whole))]
    public void Everything_is_drawn_when_the_part_over_the_board_cannot_be_compared(string change)
    {
        var damage = new FrameDamage();
        damage.Update(Frame(400, 300), 1, W, H, false, out _);
        var next = Frame(400, 300);
        bool all = false;
        switch (change)
        {
            case "board changed": all = true; break;
            case "an item more": next.AddQuad(new RectF(1, 1, 2, 2), null, default, Color.White); break;
            case "invalidated": damage.Invalidate(); break;
        }
        Assert.False(damage.Update(next, 1, W, H, all, out _));
        Assert.True(damage.Update(next, 1, W, H, false, out _));
    }
}

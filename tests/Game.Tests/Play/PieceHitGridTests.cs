/*
 * Checks a grid that files numbered rectangles under square buckets, here 2 units wide, and
 * answers a point with the entries of its bucket, even those whose rectangle misses the point.
 */
using System.Numerics;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

public class PieceHitGridTests
{
    [Fact]
    public void An_entry_is_listed_in_every_bucket_it_touches_and_only_where_it_lies_now()
    {
        var grid = new PieceHitGrid(2f);
        grid.Place(0, new Vector2(-0.5f, -0.5f), new Vector2(2.5f, 0.5f));
        grid.Place(1, new Vector2(10, 10), new Vector2(11, 11));
        Assert.Equal(new[] { 0 }, grid.Near(new Vector2(-0.2f, 0)));
        // Entry 0 ends at X 2.5, inside the bucket from 2 to 4, so 3.9 still lists it and 4.1 does
        // not.
        Assert.Equal(new[] { 0 }, grid.Near(new Vector2(3.9f, 0)));
        Assert.Empty(grid.Near(new Vector2(4.1f, 0)));

        grid.Place(0, new Vector2(10.5f, 10.5f), new Vector2(11.5f, 11.5f));
        Assert.Empty(grid.Near(new Vector2(-0.2f, 0)));
        // Entry 0 joined this bucket after entry 1, and the list keeps that order.
        Assert.Equal(new[] { 1, 0 }, grid.Near(new Vector2(10.2f, 10.2f)));

        grid.Remove(1);
        Assert.Equal(new[] { 0 }, grid.Near(new Vector2(10.2f, 10.2f)));
        grid.Clear();
        Assert.Empty(grid.Near(new Vector2(10.2f, 10.2f)));
        grid.Place(1, new Vector2(10, 10), new Vector2(11, 11));
        Assert.Equal(new[] { 1 }, grid.Near(new Vector2(10.2f, 10.2f)));
    }
}

/*
 * Pins down the arithmetic of puzzle edges: directions and their opposites, the In/Out/None
 * connectors, and the four-sided value that combines them. Rotation and hashing are checked over
 * the full set of 3 × 3 × 3 × 3 = 81 combinations from All81, next to single cases worked by hand.
 * The last test covers values outside the valid range, using AssertOutOfRange to compare the
 * exception's parameter name and value.
 */
using Quarn.Engine.Core;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tests.Model.Puzzle;

public sealed class ConnectorsTests
{
    private const PuzzleConnector I = PuzzleConnector.In, O = PuzzleConnector.Out, N = PuzzleConnector.None;

    /// <summary>
    /// Up varies slowest and right fastest, so index 40 = 27 + 9 + 3 + 1 is the piece with Out on
    /// all four sides.
    /// </summary>
    public static IEnumerable<PuzzleItemConnectors> All81()
    {
        var kinds = new[] { I, O, N };
        foreach (var up in kinds)
            foreach (var left in kinds)
                foreach (var down in kinds)
                    foreach (var right in kinds)
                        yield return new PuzzleItemConnectors(up, left, down, right);
    }

    [Theory]
    [InlineData(Orientation2D.Up, 0, 1, Orientation2D.Down)]
    [InlineData(Orientation2D.Left, -1, 0, Orientation2D.Right)]
    [InlineData(Orientation2D.Down, 0, -1, Orientation2D.Up)]
    [InlineData(Orientation2D.Right, 1, 0, Orientation2D.Left)]
    public void SidesShiftToTheirNeighbourAndFlipToTheOpposite(Orientation2D side, int x, int y, Orientation2D opposite)
    {
        Assert.Equal(new Vector2Int(x, y), Orientation2DUtils.Shift(side));
        Assert.Equal(opposite, Orientation2DUtils.Flip(side));
        Assert.Equal(side, Orientation2DUtils.Flip(Orientation2DUtils.Flip(side)));
        // A step to one side followed by a step to the opposite side must lead back to the same
        // cell; y grows upward.
        Assert.Equal(Vector2Int.Zero, Orientation2DUtils.Shift(side) + Orientation2DUtils.Shift(opposite));
    }

    [Fact]
    public void ConnectorFlipSwapsInAndOut()
    {
        Assert.Equal(O, PuzzleConnectionUtils.Flip(I));
        Assert.Equal(I, PuzzleConnectionUtils.Flip(O));
    }

    [Fact]
    public void RotateTurnsAQuarterCounterclockwise()
    {
        var piece = new PuzzleItemConnectors(O, N, N, I);
        // Arguments run up, left, down, right. Each edge moves one place on in that order: the old
        // up (Out) becomes left, and the old right (In) becomes up.
        Assert.Equal(new PuzzleItemConnectors(I, O, N, N), piece.Rotate());
        Assert.Equal(piece, piece.Rotate().Rotate().Rotate().Rotate());
        Assert.NotEqual(piece, piece.Rotate().Rotate());
    }

    [Fact]
    public void RotationSymmetryFollowsTheEdges()
    {
        foreach (var c in All81())
        {
            Assert.Equal(c, c.Rotate().Rotate().Rotate().Rotate());
            bool allEqual = c.Up == c.Left && c.Left == c.Down && c.Down == c.Right;
            bool oppositePairs = c.Up == c.Down && c.Left == c.Right;
            // A quarter turn changes nothing exactly when all four edges agree, a half turn
            // exactly when opposite edges do. In, Out, In, Out therefore survives a half turn but
            // not a quarter turn.
            Assert.Equal(allEqual, c.Rotate() == c);
            Assert.Equal(oppositePairs, c.Rotate().Rotate() == c);
        }
    }

    [Fact]
    public void GetAndSetAddressEachSide()
    {
        var c = new PuzzleItemConnectors(I, I, I, I);
        c.Set(Orientation2D.Left, O);
        c.Set(Orientation2D.Right, N);
        Assert.Equal(new PuzzleItemConnectors(I, O, I, N), c);
        Assert.Equal(O, c.Get(Orientation2D.Left));
        Assert.Equal(N, c.Get(Orientation2D.Right));
        Assert.Equal(I, c.Get(Orientation2D.Up));
    }

    [Fact]
    public void HashFollowsTheWrappingFormulaAndAgreesWithEquality()
    {
        // In counts as 0, Out as 1 and None as 2 in the hash, so four In edges give 0.
        Assert.Equal(0, new PuzzleItemConnectors(I, I, I, I).GetHashCode());
        // ((1 × 397 xor 2) × 397 xor 2) × 397 xor 0
        Assert.Equal(62885197, new PuzzleItemConnectors(O, N, N, I).GetHashCode());
        var all = All81().ToList();
        Assert.Equal(81, all.Distinct().Count());
        // This asks more than the hash contract does: no two of the 81 combinations may share a
        // hash code.
        Assert.Equal(81, all.Select(c => c.GetHashCode()).Distinct().Count());
        var copy = all[40];
        Assert.True(copy == all[40] && copy.Equals((object)all[40]) && !(copy != all[40]));
        Assert.False(copy.Equals(null));
        Assert.False(copy.Equals("Up: In"));
    }

    [Fact]
    public void PrintsEveryEdgeByName()
    {
        Assert.Equal("Up: Out, Left: None, Down: None, Right: In", new PuzzleItemConnectors(O, N, N, I).ToString());
    }

    [Fact]
    public void OutOfRangeValuesFailNamingTheParameter()
    {
        var c = new PuzzleItemConnectors();
        AssertOutOfRange("direction", 4, () => Orientation2DUtils.Shift((Orientation2D)4));
        AssertOutOfRange("orientation", -1, () => Orientation2DUtils.Flip((Orientation2D)(-1)));
        AssertOutOfRange("orientation", 4, () => c.Get((Orientation2D)4));
        AssertOutOfRange("orientation", 5, () => c.Set((Orientation2D)5, O));
        // None is a defined connector with the value 2, yet it has no opposite, so Flip refuses it
        // just like the undefined 7.
        AssertOutOfRange("connector", 2, () => PuzzleConnectionUtils.Flip(N));
        AssertOutOfRange("connector", 7, () => PuzzleConnectionUtils.Flip((PuzzleConnector)7));
        // The refused Set must leave the edges as they were.
        Assert.Equal(new PuzzleItemConnectors(), c);
    }

    private static void AssertOutOfRange(string parameter, int value, Action action)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(action);
        Assert.Equal(parameter, e.ParamName);
        // ActualValue holds the enum value as an object; converting it to int lets one helper
        // serve both enums.
        Assert.Equal(value, Convert.ToInt32(e.ActualValue));
    }
}

namespace QuarnPuzzle.Tools.PieceMeshes;

/// <summary>The four edges of a piece in the game's side order (up, left, down, right).</summary>
public readonly record struct EdgeSet(EdgeKind Up, EdgeKind Left, EdgeKind Down, EdgeKind Right)
{
    /// <summary>The same piece a quarter turn counterclockwise: its right edge becomes the top.</summary>
    public EdgeSet Rotate() => new(Right, Up, Left, Down);

    /// <summary>One letter per side, up, left, down, right: i (in), o (out), n (none).</summary>
    public string Id => string.Concat(Letter(Up), Letter(Left), Letter(Down), Letter(Right));

    /// <summary>Quarter turns after which the piece first looks the same again (1, 2 or 4).</summary>
    public int Period => Rotate() == this ? 1 : Rotate().Rotate() == this ? 2 : 4;

    /// <summary>Sort key comparing sides by their numeric value in side order.</summary>
    public int Rank => (((int)Up * 3 + (int)Left) * 3 + (int)Down) * 3 + (int)Right;

    private static char Letter(EdgeKind kind) => kind switch
    {
        EdgeKind.In => 'i',
        EdgeKind.Out => 'o',
        _ => 'n',
    };
}

namespace QuarnPuzzle.Tools.PieceMeshes;

/// <summary>Shape of one piece edge; names and values are those the game's balance data uses.</summary>
public enum EdgeKind
{
    In = 0,
    Out = 1,
    None = 2,
}

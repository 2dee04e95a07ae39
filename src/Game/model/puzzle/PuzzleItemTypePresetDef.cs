namespace QuarnPuzzle.Model.Puzzle;

/// <summary>Static data of one prepared piece shape: its mesh, its unrotated edges and how many turns to derive.</summary>
public sealed class PuzzleItemTypePresetDef
{
    public string Id = "";
    public string Mesh = "";
    public PuzzleConnector Up;
    public PuzzleConnector Left;
    public PuzzleConnector Down;
    public PuzzleConnector Right;

    /// <summary>Highest quarter turn the catalogue receives (0 through this value); below 0 gives none.</summary>
    public int Rotation;

    public PuzzleItemConnectors GetConnections() => new(Up, Left, Down, Right);
}

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>Working state of one cell while a layout is generated: whether its edges are decided, and the edges.</summary>
public struct PuzzleGeneratorItem
{
    public bool Generate;
    public PuzzleItemConnectors Connectors;
}

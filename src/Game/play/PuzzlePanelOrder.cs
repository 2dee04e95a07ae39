namespace QuarnPuzzle.Play;

/// <summary>How the side panel orders its pieces; a tap on the panel's sort control goes on to the next.</summary>
public enum PuzzlePanelOrder
{
    Shuffled = 0,
    EdgesFirst = 1,
    ByColour = 2,
}

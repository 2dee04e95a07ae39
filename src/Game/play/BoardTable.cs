namespace QuarnPuzzle.Play;

/// <summary>The surface the puzzle is laid on; saved by name in "PlayOptions", the indigo by default.</summary>
public enum BoardTable
{
    Indigo = 0,
    DarkGrey = 1,
    LightGrey = 2,
    GreenFelt = 3,
    Wood = 4,
    WarmPaper = 5,
}

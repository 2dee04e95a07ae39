namespace QuarnPuzzle.Play;

/// <summary>What the board's one pointer gesture is doing; <see cref="Animating"/> holds every gesture off.</summary>
public enum PuzzleGestureKind
{
    Idle = 0,
    PanBoard = 1,
    ScrollPanel = 2,
    DragBoardPiece = 3,
    PullFromPanel = 4,
    Animating = 5,
}

namespace QuarnPuzzle.Play;

/// <summary>One move of one piece, from where it was to where it was let go.</summary>
public readonly record struct PuzzleMove(PuzzleItemViewModel Piece, PuzzleSpot From, PuzzleSpot To);

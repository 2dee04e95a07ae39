namespace QuarnPuzzle.Play;

/// <summary>
/// One move of one piece (and the group it moves with), from where it was to where it was let go; a drop that joined
/// pieces carries its <see cref="Join"/>.
/// </summary>
public readonly record struct PuzzleMove(PuzzleItemViewModel Piece, PuzzleSpot From, PuzzleSpot To, PuzzleJoin? Join = null);

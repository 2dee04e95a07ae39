namespace QuarnPuzzle.Model.Puzzle;

/// <summary>
/// The optional ways to play one puzzle, chosen on the level start. Both are off by default, which is the game's
/// classic play: pieces come upright and only snap into their own place.
/// </summary>
/// <param name="JoinPieces">A loose piece dropped beside its true neighbour anywhere on the board joins it.</param>
/// <param name="Rotation">Pieces come out of the panel turned by quarter turns and must be turned upright.</param>
public readonly record struct PuzzleRules(bool JoinPieces, bool Rotation);

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>Why a piece count can't be chosen for a picture.</summary>
public enum PuzzleGridLimit
{
    None,

    /// <summary>A piece would get fewer than <see cref="PuzzleGridChooser.MinPieceSide"/> pixels of picture on its side.</summary>
    PiecesTooSmall,
}

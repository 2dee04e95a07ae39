using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Play;

/// <summary>The saved unfinished puzzles, as the game's save service holds them.</summary>
public interface IPuzzleSaves
{
    ObjectSaveAdapter<List<PuzzleState>> PuzzleStates { get; }
}

using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Play;

/// <summary>The saved unfinished puzzles, the player's board choices and best times, as the game's save service holds them.</summary>
public interface IPuzzleSaves
{
    ObjectSaveAdapter<List<PuzzleState>> PuzzleStates { get; }

    ObjectSaveAdapter<PlayOptions> PlayOptions { get; }

    ObjectSaveAdapter<List<BestTime>> BestTimes { get; }
}

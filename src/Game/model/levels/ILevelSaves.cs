using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Model.Levels;

/// <summary>The saved record the level services own, as the game's save service holds it.</summary>
public interface ILevelSaves
{
    ObjectSaveAdapter<List<LevelState>> LevelStates { get; }
}

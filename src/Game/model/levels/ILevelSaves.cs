using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Model.Levels;

/// <summary>The saved records the level services own, as the game's save service holds them.</summary>
public interface ILevelSaves
{
    ObjectSaveAdapter<List<LevelState>> LevelStates { get; }

    /// <summary>The pictures the player added, in the order they were added.</summary>
    ObjectSaveAdapter<List<OwnPicture>> OwnPictures { get; }
}

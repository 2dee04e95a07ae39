namespace QuarnPuzzle.Model.Levels;

/// <summary>
/// The static data the level services read: categories, levels and each level's picture record. The game's
/// catalogue implements it from above, so this folder need not know the catalogue that names every folder's records.
/// </summary>
public interface ILevelBalance
{
    List<LevelDef>? Levels { get; }

    List<CategoryDef>? Category { get; }

    List<LevelImageGoogleDrive>? LevelData { get; }
}

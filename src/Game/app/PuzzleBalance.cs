/*
 * Gathers the static record lists in one object, which PuzzleApp binds as both ILevelBalance and
 * IPuzzleItemBalance; a list is null until it is set.
 */
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.App;

/// <summary>The game's static data.</summary>
public sealed class PuzzleBalance : BalanceDefinition, ILevelBalance, IPuzzleItemBalance
{
    [BalanceSource]
    public List<PuzzleItemTypePresetDef>? PuzzleItems { get; set; }

    [BalanceSource]
    public List<LevelDef>? Levels { get; set; }

    [BalanceSource]
    public List<CategoryDef>? Category { get; set; }

    [BalanceSource("levelData")]
    public List<LevelImageGoogleDrive>? LevelData { get; set; }
}

/*
 * Declares the lists filled from JSON under "Balance/"; no source name is given, so renaming a
 * property changes which resource it reads.
 */
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Core.Balance;

/// <summary>The game's static data.</summary>
public sealed class PuzzleBalance : BalanceDefinition
{
    [BalanceSource]
    public List<LevelDef>? Levels { get; set; }

    [BalanceSource]
    public List<CategoryDef>? Category { get; set; }

    [BalanceSource]
    public List<LevelImageGoogleDrive>? levelData { get; set; }
}

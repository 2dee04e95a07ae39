namespace QuarnPuzzle.Model.Puzzle;

/// <summary>The static data the piece catalogue is built from, as the game's catalogue holds it.</summary>
public interface IPuzzleItemBalance
{
    List<PuzzleItemTypePresetDef>? PuzzleItems { get; }
}

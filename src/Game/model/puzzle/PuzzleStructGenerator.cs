using Quarn.Engine.Core;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>
/// Cuts a grid into a fresh random jigsaw: every inner edge gets a tab on one side and a hollow on the other,
/// every border edge is straight. Main thread only; keeps no state between calls.
/// </summary>
public sealed class PuzzleStructGenerator
{
    [Inject]
    private PuzzleItemService _puzzleItemService = null!;

    [Inject]
    private EngineHost _host = null!;

    /// <summary>
    /// A layout of size.X columns by size.Y rows, cells listed column by column from the bottom. Draws
    /// x × (y − 1) + (x − 1) × y values from the engine's random source, cell by cell, the top edge before the right.
    /// </summary>
    public PuzzleStruct Generate(Vector2Int size)
    {
        var random = _host.Random;
        var items = new PuzzleGeneratorItem[size.X * size.Y];
        for (int cx = 0; cx < size.X; cx++)
        {
            for (int cy = 0; cy < size.Y; cy++)
            {
                var cell = new Vector2Int(cx, cy);
                var item = items[GetLineIndex(cell, size)];
                // Declaration order (up, left, down, right) fixes the order of the random draws.
                for (var side = Orientation2D.Up; side <= Orientation2D.Right; side++)
                {
                    var neighbour = cell + Orientation2DUtils.Shift(side);
                    PuzzleConnector connector;
                    if (IsOutOfRange(neighbour, size))
                        connector = PuzzleConnector.None;
                    else if (items[GetLineIndex(neighbour, size)] is { Generate: true } decided)
                        connector = PuzzleConnectionUtils.Flip(decided.Connectors.Get(Orientation2DUtils.Flip(side)));
                    else
                        connector = (PuzzleConnector)random.Range(0, 2);
                    item.Connectors.Set(side, connector);
                }
                item.Generate = true;
                items[GetLineIndex(cell, size)] = item;
            }
        }
        return new PuzzleStruct { Size = size, ItemPresets = ToStructItem(items, size, _puzzleItemService) };
    }

    private static int GetLineIndex(Vector2Int index, Vector2Int size) => index.X + index.Y * size.X;

    private static bool IsOutOfRange(Vector2Int position, Vector2Int size) =>
        position.X < 0 || position.X >= size.X || position.Y < 0 || position.Y >= size.Y;

    private static List<PuzzleStructItem> ToStructItem(PuzzleGeneratorItem[] items, Vector2Int size, PuzzleItemService puzzleItemService)
    {
        var list = new List<PuzzleStructItem>(size.X * size.Y);
        for (int cx = 0; cx < size.X; cx++)
        {
            for (int cy = 0; cy < size.Y; cy++)
            {
                var cell = new Vector2Int(cx, cy);
                var type = puzzleItemService.GetItemTypeByConnection(items[GetLineIndex(cell, size)].Connectors);
                list.Add(new PuzzleStructItem(new PuzzleItemTypeKey(type.Def.Id, type.Rotation), cell));
            }
        }
        return list;
    }
}

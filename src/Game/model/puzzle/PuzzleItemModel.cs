using System.Numerics;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>One piece: its cell and shape key, its resolved shape and the whole level picture.</summary>
public sealed class PuzzleItemModel
{
    [Inject] private PuzzleItemService _itemService = null!;

    /// <summary>One piece, injected by its creator's container; its shape is looked up in the catalogue.</summary>
    public PuzzleItemModel(PuzzleStructItem puzzleStructItem, Vector2 size, Sprite? sprite, DiContainer container)
    {
        Sprite = sprite;
        container.ResolveAll(this);
        PuzzleStructItem = puzzleStructItem;
        Size = size;
        PuzzleItemType = Find(_itemService.PuzzleItemTypes, puzzleStructItem.PuzzleKey);
    }

    public PuzzleStructItem PuzzleStructItem { get; }

    /// <summary>The puzzle's grid (columns, rows) as reals.</summary>
    public Vector2 Size { get; }

    /// <summary>The catalogue shape of the key; null when the catalogue has none.</summary>
    public PuzzleItemType? PuzzleItemType { get; set; }

    /// <summary>The whole level picture, shared by every piece of the puzzle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The first catalogue entry with the key's preset id and rotation, or null.</summary>
    public static PuzzleItemType? Find(IReadOnlyList<PuzzleItemType> types, PuzzleItemTypeKey key)
    {
        for (int i = 0; i < types.Count; i++)
            if (string.Equals(types[i].Def.Id, key.Id, StringComparison.Ordinal) && types[i].Rotation == key.Rotation) return types[i];
        return null;
    }
}

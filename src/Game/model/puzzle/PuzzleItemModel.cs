using System.Numerics;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>One piece: its cell and shape key, its resolved shape and the whole level picture.</summary>
public sealed class PuzzleItemModel
{
    [Inject] private PuzzleItemService? _itemService;
    private PuzzleItemType? _puzzleItemType;
    private bool _typeKnown;

    /// <summary>One piece; its creator injects it, and the shape is looked up in the catalogue on first use.</summary>
    public PuzzleItemModel(PuzzleStructItem puzzleStructItem, Vector2 size, Sprite? sprite)
    {
        Sprite = sprite;
        PuzzleStructItem = puzzleStructItem;
        Size = size;
    }

    public PuzzleStructItem PuzzleStructItem { get; }

    /// <summary>The puzzle's grid (columns, rows) as reals.</summary>
    public Vector2 Size { get; }

    /// <summary>The catalogue shape of the key; null when the catalogue has none.</summary>
    public PuzzleItemType? PuzzleItemType
    {
        get
        {
            if (!_typeKnown)
            {
                var service = _itemService
                              ?? throw new InvalidOperationException("A piece model has no shape catalogue: its creator injects it before its shape is read.");
                _puzzleItemType = Find(service.PuzzleItemTypes, PuzzleStructItem.PuzzleKey);
                _typeKnown = true;
            }
            return _puzzleItemType;
        }
        set
        {
            _puzzleItemType = value;
            _typeKnown = true;
        }
    }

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

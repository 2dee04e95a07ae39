using System.Numerics;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>Board geometry of the puzzle scene: cell and board sizes, each piece's place, and the snapping test.</summary>
public sealed class PuzzlePositionController
{
    public PuzzleModel? PuzzleModel { get; set; }

    /// <summary>Board size: columns × cell width, rows × cell height.</summary>
    public Vector2 PuzzleWorldSize { get; set; }

    public Vector2 ItemSize { get; set; }

    /// <summary>Snapping radius: 0.9 cell widths.</summary>
    public float MagnateDistance => 0.9f * ItemSize.X;

    public void Init(Vector2 itemSize) => ItemSize = itemSize;

    public void SetPuzzle(PuzzleModel puzzleModel)
    {
        PuzzleModel = puzzleModel;
        PuzzleWorldSize = GetPuzzleWorldSize(puzzleModel, ItemSize);
    }

    public static Vector2 GetPuzzleWorldSize(PuzzleModel puzzleModel, Vector2 itemSize)
    {
        var size = puzzleModel.Struct.Size;
        return new Vector2(size.X * itemSize.X, size.Y * itemSize.Y);
    }

    /// <summary>The centre of the piece's cell on the board, at depth 0; cells are 2 board units apart.</summary>
    public Vector3 GetPuzzleItemPosition(PuzzleItemViewModel viewModel) => GetPuzzleItemPosition(viewModel.Model.PuzzleStructItem.Position.X, viewModel.Model.PuzzleStructItem.Position.Y);

    public Vector3 GetPuzzleItemPosition(int column, int row) =>
        new(2 * column - PuzzleWorldSize.X / 2 + ItemSize.X / 2, 2 * row - PuzzleWorldSize.Y / 2 + ItemSize.Y / 2, 0);

    /// <summary>True (with the place) when <paramref name="targetPosition"/>, depth ignored, lies strictly within the snapping radius of the piece's place.</summary>
    public bool TryMagnetizationToPlace(PuzzleItemViewModel itemViewModel, Vector3 targetPosition, out Vector3 magnetizedPosition)
    {
        var p = GetPuzzleItemPosition(itemViewModel);
        if (IsWithin(p, targetPosition))
        {
            magnetizedPosition = p;
            return true;
        }
        magnetizedPosition = Vector3.Zero;
        return false;
    }

    public bool IsWithin(Vector3 place, Vector3 target) =>
        Vector3.Distance(place, new Vector3(target.X, target.Y, 0)) < MagnateDistance;
}

using System.Numerics;
using Quarn.Engine.Core;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>Tells whether saved progress still fits the level's grid and the piece catalogue before it is restored.</summary>
public static class PuzzleStateCheck
{
    /// <summary>Why the state cannot be restored, or null when it fits.</summary>
    public static string? Problem(PuzzleState state, Vector2Int grid, IReadOnlyList<PuzzleItemType> catalogue)
    {
        var layout = state.PuzzleStructItem;
        if (layout?.ItemPresets == null) return "no layout";
        if (layout.Size != grid) return $"layout size {layout.Size.X}x{layout.Size.Y}, grid {grid.X}x{grid.Y}";
        var cells = new HashSet<Vector2Int>();
        foreach (var item in layout.ItemPresets)
        {
            var p = item.Position;
            if (p.X < 0 || p.Y < 0 || p.X >= grid.X || p.Y >= grid.Y) return $"cell ({p.X}, {p.Y}) outside the grid";
            if (!cells.Add(p)) return $"cell ({p.X}, {p.Y}) twice";
            if (PuzzleItemModel.Find(catalogue, item.PuzzleKey) == null) return $"no piece shape {item.PuzzleKey}";
        }
        if (cells.Count != grid.X * grid.Y) return $"{grid.X * grid.Y - cells.Count} cells missing";
        if (state.ItemStates == null || state.ItemStates.Count != layout.ItemPresets.Count) return "piece count differs from the layout";
        var pieces = new HashSet<PuzzleStructItem>();
        foreach (var piece in state.ItemStates)
        {
            if (piece == null) return "empty piece";
            if (!layout.ItemPresets.Contains(piece.Key)) return $"piece {piece.Key.PuzzleKey} at ({piece.Key.Position.X}, {piece.Key.Position.Y}) not in the layout";
            if (!pieces.Add(piece.Key)) return $"piece at ({piece.Key.Position.X}, {piece.Key.Position.Y}) twice";
            if (piece.Condition is < PuzzleItemStateCondition.Buffer or > PuzzleItemStateCondition.Placed) return $"condition {(int)piece.Condition}";
            var v = piece.Position;
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return "position not finite";
        }
        return null;
    }
}

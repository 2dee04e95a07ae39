using System.Numerics;
using Quarn.Engine.Core;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>
/// Tells whether saved progress can be played before it is restored. Its layout is stored whole, so a grid that has
/// since changed in the level data is no reason to drop it: the saved layout is played.
/// </summary>
public static class PuzzleStateCheck
{
    /// <summary>Why the state cannot be restored, or null when it can.</summary>
    public static string? Problem(PuzzleState state, IReadOnlyList<PuzzleItemType> catalogue)
    {
        var layout = state.PuzzleStructItem;
        if (layout?.ItemPresets == null) return "no layout";
        var grid = layout.Size;
        if (grid.X <= 0 || grid.Y <= 0) return $"layout size {grid.X}x{grid.Y}";
        var cells = new HashSet<Vector2Int>();
        var presets = new HashSet<PuzzleStructItem>(layout.ItemPresets);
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
            if (!presets.Contains(piece.Key)) return $"piece {piece.Key.PuzzleKey} at ({piece.Key.Position.X}, {piece.Key.Position.Y}) not in the layout";
            if (!pieces.Add(piece.Key)) return $"piece at ({piece.Key.Position.X}, {piece.Key.Position.Y}) twice";
            if (piece.Condition is < PuzzleItemStateCondition.Buffer or > PuzzleItemStateCondition.Placed) return $"condition {(int)piece.Condition}";
            var v = piece.Position;
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return "position not finite";
        }
        return null;
    }
}

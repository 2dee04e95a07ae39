using System.Numerics;

namespace QuarnPuzzle.Play;

/// <summary>Where a piece is: in the panel at a slot, loose on the board at a position, or in its place.</summary>
public readonly record struct PuzzleSpot(PuzzleItemStateCondition Condition, Vector3 Position, int PanelSlot)
{
    public static PuzzleSpot Panel(int slot) => new(PuzzleItemStateCondition.Buffer, default, slot);

    public static PuzzleSpot Loose(Vector3 position) => new(PuzzleItemStateCondition.OnScene, position, 0);

    public static readonly PuzzleSpot Placed = new(PuzzleItemStateCondition.Placed, default, 0);
}

using System.Numerics;

namespace QuarnPuzzle.Play;

/// <summary>
/// Where a piece is: in the panel at a slot, loose on the board at a position, or in its place; with the quarter
/// turns it still has to be turned back (always 0 in its place).
/// </summary>
public readonly record struct PuzzleSpot(PuzzleItemStateCondition Condition, Vector3 Position, int PanelSlot, int Turn = 0)
{
    public static PuzzleSpot Panel(int slot, int turn = 0) => new(PuzzleItemStateCondition.Buffer, default, slot, turn);

    public static PuzzleSpot Loose(Vector3 position, int turn = 0) => new(PuzzleItemStateCondition.OnScene, position, 0, turn);

    public static readonly PuzzleSpot Placed = new(PuzzleItemStateCondition.Placed, default, 0);
}

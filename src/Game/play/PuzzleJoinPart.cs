namespace QuarnPuzzle.Play;

/// <summary>
/// A part that joined a group: a group of its own (whose member list the join leaves as it was) or one piece
/// (<see cref="Group"/> null), and where its <see cref="Anchor"/> lay before.
/// </summary>
public readonly record struct PuzzleJoinPart(PuzzleGroup? Group, PuzzleItemViewModel Anchor, PuzzleSpot Before)
{
    public int Count => Group?.Members.Count ?? 1;
}

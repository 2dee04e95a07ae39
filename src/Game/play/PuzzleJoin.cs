namespace QuarnPuzzle.Play;

/// <summary>
/// One join, kept with its move so that undo can part the pieces again and redo can join them: the group that went
/// on (<see cref="Kept"/>, with where it lay before), and the parts appended to it in order.
/// </summary>
public sealed class PuzzleJoin
{
    public PuzzleJoin(PuzzleGroup kept, PuzzleItemViewModel? keptAnchor, PuzzleSpot keptBefore, PuzzleJoinPart[] parts)
    {
        Kept = kept;
        KeptAnchor = keptAnchor;
        KeptBefore = keptBefore;
        Parts = parts;
    }

    public PuzzleGroup Kept { get; }

    /// <summary>A member of the kept group from before the join, whose spot then was <see cref="KeptBefore"/>; null when the join made the group.</summary>
    public PuzzleItemViewModel? KeptAnchor { get; }

    public PuzzleSpot KeptBefore { get; }

    public PuzzleJoinPart[] Parts { get; }
}

namespace QuarnPuzzle.Play;

/// <summary>
/// Loose pieces joined on the board. They lie as in the picture, turned together: every member sits at
/// <c>anchor + turn(place(member) − place(anchor))</c>, so any member with its position and turn gives the group's layout.
/// Members are appended as parts join, so an undo takes the last joined parts off the end again.
/// </summary>
public sealed class PuzzleGroup
{
    public PuzzleGroup(int id) => Id = id;

    /// <summary>Names the group in saved progress; unique within one puzzle.</summary>
    public int Id { get; }

    public List<PuzzleItemViewModel> Members { get; } = new();
}

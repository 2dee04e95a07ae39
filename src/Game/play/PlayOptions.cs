namespace QuarnPuzzle.Play;

/// <summary>The player's choices about the board, saved under "PlayOptions"; a record without a field keeps its default.</summary>
public sealed class PlayOptions
{
    /// <summary>The timer beside the counter is hidden; it is shown by default.</summary>
    public bool HideTimer;

    /// <summary>The table the board is laid on; records from before the choice existed load as the indigo.</summary>
    public BoardTable Table;
}

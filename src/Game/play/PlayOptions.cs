using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>The player's choices about the board, saved under "PlayOptions"; a record without a field keeps its default.</summary>
public sealed class PlayOptions
{
    /// <summary>The timer beside the counter is hidden; it is shown by default.</summary>
    public bool HideTimer;

    /// <summary>The level start's switches per picture and size; a picture and size not listed plays by the classic rules.</summary>
    public List<ChosenRules> Rules = new();

    /// <summary>The rules last chosen for <paramref name="id"/> at <paramref name="size"/>; off when never chosen.</summary>
    public PuzzleRules RulesFor(string id, PuzzleSize size)
    {
        if (Rules == null) return default;
        foreach (var r in Rules)
            if (r != null && r.Size == size && string.Equals(r.Id, id, StringComparison.Ordinal)) return r.Rules;
        return default;
    }

    /// <summary>Keeps <paramref name="rules"/> for the picture and size; the classic rules leave no entry behind.</summary>
    public void SetRules(string id, PuzzleSize size, PuzzleRules rules)
    {
        // A damaged record may hold a null list or null entries: they are dropped rather than trusted.
        Rules ??= new List<ChosenRules>();
        Rules.RemoveAll(r => r == null || (r.Size == size && string.Equals(r.Id, id, StringComparison.Ordinal)));
        if (rules == default) return;
        Rules.Add(new ChosenRules { Id = id, Difficult = size.Difficult, Pieces = size.Pieces, JoinPieces = rules.JoinPieces, Rotation = rules.Rotation });
    }

    /// <summary>The table the board is laid on; records from before the choice existed load as the indigo.</summary>
    public BoardTable Table;
}

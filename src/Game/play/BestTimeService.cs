using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>The best time per picture and size, written at once when a finish beats it. Main thread only.</summary>
public sealed class BestTimeService
{
    [Inject] private IPuzzleSaves _saves = null!;

    /// <summary>The best time of that picture at that difficulty, or null when none was finished in a known time.</summary>
    public double? Find(string levelId, Difficult difficult) => Find(levelId, new PuzzleSize(difficult));

    /// <summary>The best time of that picture at that size, or null when none was finished in a known time.</summary>
    public double? Find(string levelId, PuzzleSize size) => Entry(levelId, size)?.Seconds;

    /// <summary>Keeps <paramref name="seconds"/> when it beats the best time so far (or is the first); true when it did.</summary>
    public bool Record(string levelId, Difficult difficult, double seconds) => Record(levelId, new PuzzleSize(difficult), seconds);

    /// <summary>The same at any size.</summary>
    public bool Record(string levelId, PuzzleSize size, double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return false;
        var entry = Entry(levelId, size);
        if (entry != null && entry.Seconds <= seconds) return false;
        if (entry == null) _saves.BestTimes.Data.Add(new BestTime { Id = levelId, Difficult = size.Difficult, Pieces = size.Pieces, Seconds = seconds });
        else entry.Seconds = seconds;
        _saves.BestTimes.Flush();
        return true;
    }

    /// <summary>Drops every best time of the level (a picture the player removed).</summary>
    public void Forget(string levelId)
    {
        if (_saves.BestTimes.Data.RemoveAll(e => e != null && e.Id == levelId) > 0) _saves.BestTimes.Flush();
    }

    // A damaged entry (no id, a time that is not a number) is never a best time.
    private BestTime? Entry(string levelId, PuzzleSize size)
    {
        foreach (var entry in _saves.BestTimes.Data)
            if (entry != null && entry.Id == levelId && entry.Difficult == size.Difficult && entry.Pieces == size.Pieces && double.IsFinite(entry.Seconds) && entry.Seconds >= 0) return entry;
        return null;
    }
}

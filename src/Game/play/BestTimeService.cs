using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>The best time per picture and difficulty, written at once when a finish beats it. Main thread only.</summary>
public sealed class BestTimeService
{
    [Inject] private IPuzzleSaves _saves = null!;

    /// <summary>The best time of that picture at that difficulty, or null when none was finished in a known time.</summary>
    public double? Find(string levelId, Difficult difficult) => Entry(levelId, difficult)?.Seconds;

    /// <summary>Keeps <paramref name="seconds"/> when it beats the best time so far (or is the first); true when it did.</summary>
    public bool Record(string levelId, Difficult difficult, double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return false;
        var entry = Entry(levelId, difficult);
        if (entry != null && entry.Seconds <= seconds) return false;
        if (entry == null) _saves.BestTimes.Data.Add(new BestTime { Id = levelId, Difficult = difficult, Seconds = seconds });
        else entry.Seconds = seconds;
        _saves.BestTimes.Flush();
        return true;
    }

    // A damaged entry (no id, a time that is not a number) is never a best time.
    private BestTime? Entry(string levelId, Difficult difficult)
    {
        foreach (var entry in _saves.BestTimes.Data)
            if (entry != null && entry.Id == levelId && entry.Difficult == difficult && double.IsFinite(entry.Seconds) && entry.Seconds >= 0) return entry;
        return null;
    }
}

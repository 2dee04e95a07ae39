using Quarn.Engine.Logging;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>
/// The saved unfinished puzzles under "PuzzleStates": at most one per level and size (a difficulty or a piece count),
/// each change written at once, a move as a journal entry of its own that the next whole write takes in. Main thread only.
/// </summary>
public sealed class PuzzleSaveService : IInitializable
{
    [Inject] private IPuzzleSaves _saveService = null!;
    [Inject] private ILevelBalance _balance = null!;
    [Inject] private ILevelSaves _levelSaves = null!;
    private ObjectSaveAdapter<List<PuzzleState>> _puzzleStates = null!;
    private readonly PuzzleJournal _journal = new();

    /// <summary>Takes the loaded list and drops, once and for good, the states of levels the catalogue no longer has.</summary>
    public void Initialize()
    {
        _puzzleStates = _saveService.PuzzleStates;
        // Nothing could ever continue them, yet every save would write them again.
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in _balance.Levels ?? new List<LevelDef>()) known.Add(level.Id);
        // The player's own pictures become levels only later in the start, yet their puzzles are as much kept.
        foreach (var picture in _levelSaves.OwnPictures.Data) known.Add(picture.LevelId);
        int dropped = _puzzleStates.Data.RemoveAll(s => s.Id?.Id is not { } id || !known.Contains(id));
        if (dropped > 0)
        {
            Log.Info($"{dropped} saved puzzle(s) of levels this build does not have are dropped.");
            _puzzleStates.Flush();
        }
        _journal.Load(_puzzleStates.Data);
    }

    /// <summary>The saved puzzle of that level and difficulty with every move saved since it was written whole, or null.</summary>
    public PuzzleState? Find(LevelModel model, Difficult difficult) => Folded(Key(model.Def.Id, difficult));

    /// <summary>The saved puzzle of that level and size with every move saved since it was written whole, or null.</summary>
    public PuzzleState? Find(LevelModel model, PuzzleSize size) => Folded(Key(model.Def.Id, size));

    public bool IsSaved(LevelModel model, Difficult difficult) => Find(model, difficult) != null;

    public bool IsSaved(LevelModel model, PuzzleSize size) => Find(model, size) != null;

    /// <summary>Replaces any state of the same key with <paramref name="state"/>, put at the end, and writes the list.</summary>
    public void Save(PuzzleState state)
    {
        _puzzleStates.Data.RemoveAll(s => s.Id == state.Id);
        _puzzleStates.Data.Add(state);
        FlushWhole(state.Id);
        if (state.Id != null) _journal.Replaced(state.Id, state);
    }

    /// <summary>
    /// Saves only what moved: the pieces' states and the time and hints go into the saved state of
    /// <paramref name="key"/> and into one small write, whatever the size of the puzzle. False, with nothing written,
    /// when that state is missing or holds another layout than <paramref name="layout"/>: then the whole state must be saved.
    /// </summary>
    public bool SaveMoves(PuzzleSaveKey key, PuzzleStruct layout, ReadOnlySpan<PuzzleItemState> moved, double? playSeconds, int hintsUsed)
    {
        var state = Find(key);
        if (state == null || !ReferenceEquals(state.PuzzleStructItem, layout)) return false;
        return _journal.Append(state, moved, playSeconds, hintsUsed);
    }

    /// <summary>Forgets the saved state of the puzzle's level and size and writes the list.</summary>
    public void PuzzleComplete(PuzzleModel puzzleModel) => Discard(puzzleModel.LevelModel, puzzleModel.Size);

    /// <summary>Forgets the saved state of that level and difficulty (if any) and writes the list.</summary>
    public void Discard(LevelModel model, Difficult difficult) => Discard(model, new PuzzleSize(difficult));

    /// <summary>Forgets the saved state of that level and size (if any) and writes the list.</summary>
    public void Discard(LevelModel model, PuzzleSize size)
    {
        var key = Key(model.Def.Id, size);
        _puzzleStates.Data.RemoveAll(s => s.Id == key);
        FlushWhole(key);
        _journal.Replaced(key, null);
    }

    public static PuzzleSaveKey Key(string id, Difficult difficult) => new() { Difficult = difficult, Id = id };

    public static PuzzleSaveKey Key(string id, PuzzleSize size) => new() { Difficult = size.Difficult, Pieces = size.Pieces, Id = id };

    // The whole list, and in the same transaction the deletion of the moves it now holds.
    private void FlushWhole(PuzzleSaveKey? rewritten)
    {
        var redundant = _journal.Redundant(rewritten);
        if (redundant.Count == 0) _puzzleStates.Flush();
        else if (_puzzleStates.Flush(redundant)) _journal.Dropped();
    }

    private PuzzleState? Folded(PuzzleSaveKey key)
    {
        var state = Find(key);
        if (state != null) _journal.Fold(state);
        return state;
    }

    private PuzzleState? Find(PuzzleSaveKey key)
    {
        foreach (var state in _puzzleStates.Data)
            if (state.Id == key) return state;
        return null;
    }
}

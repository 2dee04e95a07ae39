using Quarn.Engine.Logging;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>
/// The saved unfinished puzzles under "PuzzleStates": at most one per level and size (a difficulty or a piece count),
/// each change written at once. Main thread only.
/// </summary>
public sealed class PuzzleSaveService : IInitializable
{
    [Inject] private IPuzzleSaves _saveService = null!;
    [Inject] private ILevelBalance _balance = null!;
    private ObjectSaveAdapter<List<PuzzleState>> _puzzleStates = null!;

    /// <summary>Takes the loaded list and drops, once and for good, the states of levels the catalogue no longer has.</summary>
    public void Initialize()
    {
        _puzzleStates = _saveService.PuzzleStates;
        // Nothing could ever continue them, yet every save would write them again.
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in _balance.Levels ?? new List<LevelDef>()) known.Add(level.Id);
        int dropped = _puzzleStates.Data.RemoveAll(s => s.Id?.Id is not { } id || !known.Contains(id));
        if (dropped == 0) return;
        Log.Info($"{dropped} saved puzzle(s) of levels this build does not have are dropped.");
        _puzzleStates.Flush();
    }

    /// <summary>The saved puzzle of that level and difficulty, or null.</summary>
    public PuzzleState? Find(LevelModel model, Difficult difficult) => Find(Key(model.Def.Id, difficult));

    /// <summary>The saved puzzle of that level and size, or null.</summary>
    public PuzzleState? Find(LevelModel model, PuzzleSize size) => Find(Key(model.Def.Id, size));

    public bool IsSaved(LevelModel model, Difficult difficult) => Find(model, difficult) != null;

    public bool IsSaved(LevelModel model, PuzzleSize size) => Find(model, size) != null;

    /// <summary>Replaces any state of the same key with <paramref name="state"/>, put at the end, and writes the list.</summary>
    public void Save(PuzzleState state)
    {
        _puzzleStates.Data.RemoveAll(s => s.Id == state.Id);
        _puzzleStates.Data.Add(state);
        _puzzleStates.Flush();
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
        _puzzleStates.Flush();
    }

    public static PuzzleSaveKey Key(string id, Difficult difficult) => new() { Difficult = difficult, Id = id };

    public static PuzzleSaveKey Key(string id, PuzzleSize size) => new() { Difficult = size.Difficult, Pieces = size.Pieces, Id = id };

    private PuzzleState? Find(PuzzleSaveKey key)
    {
        foreach (var state in _puzzleStates.Data)
            if (state.Id == key) return state;
        return null;
    }
}

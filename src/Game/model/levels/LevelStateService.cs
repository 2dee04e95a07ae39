using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Model.Levels;

/// <summary>Owns the saved lock and pass states of every level (the record "LevelStates").</summary>
public sealed class LevelStateService
{
    [Inject] private ILevelSaves _gameSaveService = null!;
    [Inject] private ILevelBalance _puzzleBalance = null!;
    private ObjectSaveAdapter<List<LevelState>>? _adapter;

    /// <summary>The stored list after loading: creation order, states of removed levels kept.</summary>
    public List<LevelState> LevelStates { get; private set; } = new();

    /// <summary>Adds a locked state for every level that has none, opens the first state of the list and writes the list.</summary>
    public void Initialize()
    {
        _adapter = _gameSaveService.LevelStates;
        var states = _adapter.Data;
        var levels = _puzzleBalance.Levels ?? new List<LevelDef>();
        if (states.Count == 0)
        {
            foreach (var level in levels) states.Add(NewState(level));
        }
        else
        {
            var known = new HashSet<string>(states.Select(s => s.Id), StringComparer.Ordinal);
            foreach (var level in levels)
                if (known.Add(level.Id)) states.Add(NewState(level));
        }
        states[0].Lock = false;
        LevelStates = states;
        Flush();
    }

    private static LevelState NewState(LevelDef level) => new() { Id = level.Id, Lock = true, Passed = false };

    /// <summary>Writes the whole list under "LevelStates".</summary>
    public void Flush() => _adapter?.Flush();
}

namespace QuarnPuzzle.Model.Levels;

/// <summary>One picture category: its levels in play order and the opening of the next level on completion.</summary>
public sealed class CategoryModel
{
    public CategoryModel(CategoryDef def) => Def = def;

    public CategoryDef Def { get; }

    /// <summary>The category's levels; sorted by <see cref="LevelDef.Index"/> (stable) once <see cref="Validate"/> has run.</summary>
    public List<LevelModel> Levels { get; private set; } = new();

    /// <summary>Raised when a level of the category is opened or completed; the level states are written then.</summary>
    public event Action? EventStateChange;

    /// <summary>Counts every change to <see cref="Levels"/> after the start, so a screen showing them knows to bind again.</summary>
    public int Changes { get; private set; }

    public void AddLevel(LevelModel level) => InsertLevel(Levels.Count, level);

    /// <summary>Puts the level at <paramref name="index"/> (0 for a picture the player just added).</summary>
    public void InsertLevel(int index, LevelModel level)
    {
        level.EventLevelComplete += OnLevelComplete;
        Levels.Insert(index, level);
        Changes++;
    }

    /// <summary>Takes the level out; false when it was not here.</summary>
    public bool RemoveLevel(LevelModel level)
    {
        if (!Levels.Remove(level)) return false;
        level.EventLevelComplete -= OnLevelComplete;
        Changes++;
        return true;
    }

    /// <summary>The level after the given one, or null for the last one (no wrap-around).</summary>
    public LevelModel? NextLevel(LevelModel level)
    {
        int p = GetLevelIndex(level);
        return p >= 0 && p + 1 < Levels.Count ? Levels[p + 1] : null;
    }

    /// <summary>Position in <see cref="Levels"/>, -1 when absent.</summary>
    public int GetLevelIndex(LevelModel level) => Levels.IndexOf(level);

    /// <summary>Sorts the levels and opens the first one after an unbroken run of passed levels.</summary>
    public void Validate()
    {
        Levels = Levels.OrderBy(l => l.Def.Index).ToList();
        foreach (var level in Levels)
        {
            if (!level.IsLock && !level.IsPassed) return;
            if (level.IsLock)
            {
                level.State.Lock = false;
                EventStateChange?.Invoke();
                return;
            }
        }
    }

    private void OnLevelComplete(LevelModel level)
    {
        level.State.Passed = true;
        int p = GetLevelIndex(level);
        if (p >= 0 && p + 1 < Levels.Count) Levels[p + 1].State.Lock = false;
        // Raised for the last level too, so its passed flag reaches the store at once rather than with a later write.
        EventStateChange?.Invoke();
    }
}

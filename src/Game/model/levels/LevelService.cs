using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Model.Levels;

/// <summary>The run-time catalogue: categories in data order, their levels, and the saved level states.</summary>
public sealed class LevelService : IInitializable
{
    [Inject] private ILevelBalance _balance = null!;
    [Inject] private DiContainer _container = null!;
    [ThroughInject] private readonly LevelStateService _stateService = new();
    private readonly Dictionary<Category, CategoryModel> _categoryModels = new();
    private readonly List<CategoryModel> _categoryOrder = new();

    /// <summary>Puzzles completed in this run, replays included.</summary>
    public int AnyLevelPassedInSession { get; private set; }

    /// <summary>All category models in the order of the category data.</summary>
    public IReadOnlyList<CategoryModel> CategoryModels => _categoryOrder;

    /// <summary>Builds the catalogue once at start; fails on a duplicate category or a level of an unknown category.</summary>
    public void Initialize()
    {
        _categoryModels.Clear();
        _categoryOrder.Clear();
        _stateService.Initialize();

        foreach (var def in _balance.Category ?? new List<CategoryDef>())
        {
            var model = new CategoryModel(def);
            model.EventStateChange += _stateService.Flush;
            _categoryModels.Add(def.Category, model);
            _categoryOrder.Add(model);
        }

        var states = new Dictionary<string, LevelState>(StringComparer.Ordinal);
        foreach (var state in _stateService.LevelStates) states.TryAdd(state.Id, state);

        foreach (var def in _balance.Levels ?? new List<LevelDef>())
        {
            var level = new LevelModel(def, states[def.Id]);
            _container.ResolveAll(level);
            level.EventLevelComplete += OnLevelComplete;
            GetCategoryModel(def.Category).AddLevel(level);
        }

        foreach (var model in _categoryOrder) model.Validate();
    }

    /// <summary>The category's model; a category without data is a lookup failure.</summary>
    public CategoryModel GetCategoryModel(Category category) =>
        _categoryModels.TryGetValue(category, out var model)
            ? model
            : throw new KeyNotFoundException($"The category {category} has no entry in Balance/Category.");

    /// <summary>The level whose id is <paramref name="id"/> (compared ordinally), or null when there is none.</summary>
    public LevelModel? FindLevel(string id)
    {
        foreach (var category in _categoryOrder)
            foreach (var level in category.Levels)
                if (string.Equals(level.Def.Id, id, StringComparison.Ordinal)) return level;
        return null;
    }

    /// <summary>The level after the given one in its category, or null after the last.</summary>
    public LevelModel? NextLevel(LevelModel level) => GetCategoryModel(level.Def.Category).NextLevel(level);

    private void OnLevelComplete(LevelModel level) => AnyLevelPassedInSession++;
}

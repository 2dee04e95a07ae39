using Quarn.Engine.Core;
using Quarn.Engine.Services.Ads;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Services;

/// <summary>
/// The game's own full-screen advertisements: each one shows another category of this game (one of its pictures and
/// its name) on <see cref="HouseAdView"/>; a click on it opens that category.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    [Inject] private LevelService? _levelService;
    [Inject] private LocalizationService? _localization;
    [Inject] private IMenuNavigation? _navigation;
    [Inject] private EngineHost? _host;
    private readonly HouseAdView _view;
    private Category? _lastPlayed;
    private int _nextIndex;
    private bool _watching;
    private HouseInterstitial? _current;

    public HouseAdNetwork(HouseAdView view) => _view = view;

    public HouseAdView View => _view;

    /// <summary>The category's name in the player's language, for the card.</summary>
    internal string CategoryName(Category category) =>
        _localization?.GetLocalization("Category." + category) ?? category.ToString();

    /// <summary>The machine's clock in seconds, for the adverts' load timeout.</summary>
    internal double WallSeconds => _host!.Time.WallSeconds;

    /// <summary>The levels whose pictures adverts loaded in this run, in order.</summary>
    internal List<LevelModel> LoadedLevels { get; } = new();

    /// <summary>A click on an advertisement asked for this category's levels. Main thread.</summary>
    public event Action<Category>? CategoryChosen;

    /// <summary>Nothing to set up: the network's creator injects it before handing it to the advert service.</summary>
    public void Initialize(string appId) { }

    public IInterstitialAd CreateInterstitial(string adUnitId) => _current = new HouseInterstitial(this);

    /// <summary>Whether <paramref name="category"/> is the one whose picture the player finished last.</summary>
    internal bool JustPlayed(Category category) => _lastPlayed == category;

    /// <summary>
    /// The level whose picture the next advertisement shows: the first level (always open) of the next category in
    /// turn, skipping the one last played; null when the catalogue has no other category.
    /// </summary>
    internal LevelModel? PickLevel()
    {
        var categories = _levelService?.CategoryModels;
        if (categories == null || categories.Count == 0) return null;
        WatchCompletions(categories);
        int count = categories.Count;
        for (int i = 0; i < count; i++)
        {
            var model = categories[(_nextIndex + i) % count];
            if (model.Levels.Count == 0 || model.Def.Category == _lastPlayed) continue;
            _nextIndex = (_nextIndex + i + 1) % count;
            return model.Levels[0];
        }
        return null;
    }

    // The catalogue is built after the adverts are set up, so completions are followed from the first advert on.
    private void WatchCompletions(IReadOnlyList<CategoryModel> categories)
    {
        if (_watching) return;
        _watching = true;
        foreach (var category in categories)
            foreach (var level in category.Levels) level.EventLevelComplete += OnLevelComplete;
    }

    // An advert waiting for its turn that shows the category just played is made again for another one.
    private void OnLevelComplete(LevelModel level)
    {
        _lastPlayed = level.Def.Category;
        if (_current?.Level is { } shown && shown.Def.Category == _lastPlayed) _current.Repick();
    }

    internal void OnCategoryChosen(Category category)
    {
        CategoryChosen?.Invoke(category);
        _navigation?.ShowCategoryLevels(category);
    }
}

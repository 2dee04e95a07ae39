using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Layout;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens.Gallery;
using QuarnPuzzle.Screens.LevelPlay;

namespace QuarnPuzzle.Screens.Levels;

/// <summary>
/// The levels screen: a row of category buttons and a grid of the selected category's level thumbnails. The selected
/// category persists across showings; each showing refreshes the cells so new locks and passes appear.
/// </summary>
public sealed partial class LevelsScreen : ScreenViewModel, IInitializable, IShowable
{
    [Inject] private LevelService _levelService = null!;
    [TemplateField, ThroughInject] private LevelCollection _levels = new();
    [TemplateField, ThroughInject] private CategoryCollection _categories = new();
    [TemplateField] private Button? _backButton;
    [TemplateField] private Button? _galleryButton;
    [TemplateField] private GridLayoutGroup? _gridLayout;
    [TemplateField] private RectTransform? _levelViewport;
    /// <summary>The usual cell, as a fraction of the grid's size; its width is kept when a category is too long to show whole.</summary>
    [TemplateField] private Vector2 _levelScreenSize = new(0.17f, 0.3f);
    [TemplateField] private Vector2 _levelScreenSpacing = new(0.0235f, 0.04f);
    /// <summary>The vertical scroll view of the grid, put back to the top on a category switch.</summary>
    [TemplateField] private ScrollView? _levelScroll;
    /// <summary>Seconds between the appearance of one cell and the next after a category switch.</summary>
    [TemplateField] private float _appearStagger = 0.03f;
    private CategoryViewModel? _current;
    private bool _notFirstShowing;
    private Vector2 _laidOutFor;
    private int _boundChanges;
    private int _laidOutCount = -1;
    private const float CellAspect = 1.45f;

    private int LevelCount => _current?.Model.Levels.Count ?? 0;

    public LevelCollection Levels => _levels;

    public CategoryCollection Categories => _categories;

    public CategoryViewModel? Current => _current;

    /// <summary>The binding started by the last category selection, for tests.</summary>
    public Task? Binding { get; private set; }

    protected override void OnCreate()
    {
        _levels.OnCreate = view => view.EventClick += LevelOnClick;
        _levels.OnDestroy = view => view.EventClick -= LevelOnClick;
        _levels.OnBound = (view, index) => view.Appear(index * _appearStagger);
        _categories.OnCreate = view => view.EventOnClick += CategoryOnClick;
        _categories.OnDestroy = view => view.EventOnClick -= CategoryOnClick;
    }

    public void Initialize()
    {
        LayOutGrid();
        _categories.Bind(_levelService.RowCategories);
        // "My pictures" leads the row, but a player who has added none starts on the first category with pictures.
        var first = _categories.FirstOrDefault(c => c.Model.Levels.Count > 0) ?? (_categories.Count > 0 ? _categories[0] : null);
        if (first != null) SelectCategory(first, true);
    }

    public void OnShow()
    {
        TryShowRateScreen();
        if (_notFirstShowing)
            foreach (var view in _levels) view.UpdateDynamic();
        _notFirstShowing = true;
    }

    protected override void OnActivate()
    {
        if (_backButton != null) _backButton.Click += GoBack;
        if (_galleryButton != null) _galleryButton.Click += ToGallery;
        AddServiceButtons();
        HookAddPicturesCard(true);
    }

    protected override void OnDeactivate()
    {
        if (_backButton != null) _backButton.Click -= GoBack;
        if (_galleryButton != null) _galleryButton.Click -= ToGallery;
        RemoveServiceButtons();
        HookAddPicturesCard(false);
    }

    protected override void OnUpdate()
    {
        // A picture added or removed (over this screen or while it was away) changes the selected category's grid.
        if (_current != null && _current.Model.Changes != _boundChanges) SelectCategory(_current, false);
        // The window may be resized at any time; the cells follow the viewport's size and the number of levels.
        if (_levelViewport != null && (_levelViewport.Rect.Size != _laidOutFor || LevelCount != _laidOutCount))
        {
            LayOutGrid();
            var cell = CellSize;
            foreach (var view in _levels) view.UpdateSize(cell);
        }
    }

    /// <summary>The cell size the grid lays out.</summary>
    public Vector2 CellSize => _gridLayout?.CellSize ?? Vector2.One;

    /// <summary>Selects a category and binds its levels (again, when it is the selected one already).</summary>
    public void SelectCategory(CategoryViewModel categoryViewModel, bool firstTime) => SelectCategoryAsync(categoryViewModel, firstTime).Forget();

    private async Task SelectCategoryAsync(CategoryViewModel categoryViewModel, bool firstTime)
    {
        _current?.Unselect();
        _current = categoryViewModel;
        _boundChanges = categoryViewModel.Model.Changes;
        _current.Select();
        ShowAddPicturesCard(categoryViewModel);
        if (firstTime) await Await.NextFrame();
        // Another category was picked during that frame; its own binding stands.
        if (_current != categoryViewModel) return;
        if (!firstTime && _levelScroll != null)
        {
            _levelScroll.StopMovement();
            _levelScroll.VerticalNormalizedPosition = 1f;
        }
        if (LevelCount != _laidOutCount) LayOutGrid();
        Binding = _levels.BindAsync(categoryViewModel.Model.Levels, CellSize);
        Binding.Forget();
    }

    private void LayOutGrid()
    {
        if (_levelViewport == null || _gridLayout == null) return;
        var s = _levelViewport.Rect.Size;
        _laidOutFor = s;
        _laidOutCount = LevelCount;
        var spacing = _levelScreenSpacing * s;
        // Landscape cells whatever the window's proportions, as many columns as fill the window best.
        var (columns, cell) = GridFit.Fit(s, spacing, _laidOutCount, CellAspect, _levelScreenSize.X * s.X);
        _gridLayout.ConstraintCount = columns;
        _gridLayout.Spacing = spacing;
        _gridLayout.CellSize = cell;
        _gridLayout.Padding = new Padding((int)spacing.X, (int)spacing.X, (int)spacing.Y, (int)spacing.Y);
    }

    private void CategoryOnClick(CategoryViewModel view) => SelectCategory(view, false);

    private void LevelOnClick(LevelViewModel view) => ScreenManager.GetScreen<LevelPlayScreen>().Show(view.Model);

    private void ToGallery()
    {
        Object.Host.Analytics.LogEvent("ShowGallery");
        var gallery = ScreenManager.GetScreen<MainGalleryScreen>();
        gallery.Bind(_current?.Model.Levels ?? (IReadOnlyList<LevelModel>)Array.Empty<LevelModel>());
        ScreenManager.ShowAtTop(gallery);
    }

    /// <summary>Back to the main menu (the button and Escape).</summary>
    private void GoBack() => ScreenManager.GoBack();
}

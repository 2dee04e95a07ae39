using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Layout;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Gallery;

/// <summary>
/// The gallery: a row of category tabs over a strip of the shown category's pictures, badged as in the level grid; a
/// finished picture opens the full-screen viewer. Under the strip a hint says what to do while it applies.
/// </summary>
public sealed partial class MainGalleryScreen : ScreenViewModel, IInitializable, IShowable
{
    /// <summary>The strip of gallery items.</summary>
    public sealed class LevelCollection : CollectionView<LevelModel, MainGalleryLevel>
    {
    }

    [Inject] private UiService _uiService = null!;
    [Inject] private LocalizationService _localization = null!;
    [Inject] private LevelService _levelService = null!;
    [TemplateField] private Text? _title;
    /// <summary>How many of the shown category's pictures are finished, under the title.</summary>
    [TemplateField] private Text? _progress;
    [TemplateField, ThroughInject] private LevelCollection _levels = new();
    [TemplateField] private Button? _backButton;
    /// <summary>The cells' height in canvas units; their width makes a whole number of them fill the strip.</summary>
    [TemplateField] private float _cellHeight = 400f;
    /// <summary>The narrowest and widest a cell may be, as multiples of its height.</summary>
    [TemplateField] private Vector2 _cellAspect = new(1.2f, 1.6f);
    /// <summary>The gap between cells, and the least room left inside each end of the strip (a hovered cell grows into it).</summary>
    [TemplateField] private float _spacing = 32f;
    [TemplateField] private float _margin = 16f;
    [TemplateField] private HorizontalLayoutGroup? _layoutGroup;
    [TemplateField] private ScrollView? _strip;
    /// <summary>The strip's arrows, which page it by the cells that show at once.</summary>
    [TemplateField] private ScrollCue? _stripCue;
    private Vector2 _itemSize;
    private float _fittedWidth = -1f;
    private int _across = 1;

    public LevelCollection Levels => _levels;

    public Vector2 ItemSize => _itemSize;

    /// <summary>How many whole cells the strip shows side by side at rest.</summary>
    public int Across => _across;

    protected override void OnCreate()
    {
        _levels.OnCreate = item =>
        {
            item.EventClick += LevelOnEventClick;
            SizeItem(item);
        };
        _levels.OnDestroy = item => item.EventClick -= LevelOnEventClick;
        CreateTabs();
        CreateHint();
        _localization.LanguageChanged += ShowTexts;
    }

    protected override void OnDestroyed() => _localization.LanguageChanged -= ShowTexts;

    public void Initialize() => Fit(_uiService.MainCanvasRectTransform.Rect.Width);

    /// <summary>
    /// Shows these levels (one category's) in the strip, with that category's tab marked; with none (an empty "My
    /// pictures") the strip keeps a category that has pictures.
    /// </summary>
    public void Bind(IReadOnlyList<LevelModel> levels)
    {
        RefreshTabs();
        var category = levels.Count > 0 ? _levelService.GetCategoryModel(levels[0].Def.Category) : null;
        if (category != null && _tabModels.Contains(category)) ShowCategory(category, 0, levels);
    }

    public void OnShow()
    {
        ShowTitle();
        RefreshTabs();
        RefreshStrip();
        ShowProgress(_bound);
        UpdateHint(true);
    }

    private void ShowTitle()
    {
        if (_title != null) _title.Value = _localization.GetLocalization("Gallery") ?? "Gallery";
    }

    // The texts made here follow a change of language at once: the title, the progress line, the tabs' names and the hint.
    private void ShowTexts()
    {
        ShowTitle();
        ShowProgress(_bound);
        foreach (var tab in _tabs) tab.UpdateStatic();
        GlideToTab();
        RewriteHint();
    }

    protected override void OnActivate()
    {
        if (_backButton != null) _backButton.Click += GoBack;
    }

    protected override void OnDeactivate()
    {
        if (_backButton != null) _backButton.Click -= GoBack;
        EndSwitch();
        EndHintFade();
    }

    protected override void OnUpdate()
    {
        // The window may be resized at any time; the cells follow the strip's width.
        var width = _strip?.RectTransform.Rect.Width ?? 0f;
        if (width > 0 && width != _fittedWidth) Fit(width);
        ReadTabKeys();
        WatchForScroll();
        SnapWhenResting();
    }

    private void ShowProgress(IReadOnlyList<LevelModel> levels)
    {
        if (_progress == null) return;
        int passed = 0;
        foreach (var level in levels)
            if (level.IsPassed) passed++;
        _progress.Value = levels.Count == 0 ? "" : string.Format(_localization.GetLocalization("GalleryProgress") ?? "{0} / {1}", passed, levels.Count);
    }

    private void RefreshStrip()
    {
        foreach (var item in _levels)
        {
            item.UpdateDynamic();
            item.UpdateSize(_itemSize);
        }
    }

    private void Fit(float width)
    {
        _fittedWidth = width;
        var (cell, padding, across) = StripFit.Fit(width, _cellHeight, _spacing, _margin, _cellAspect.X, _cellAspect.Y);
        _itemSize = new Vector2(cell, _cellHeight);
        _across = across;
        // An arrow moves on by a screenful of whole cells, so the strip comes to rest with none cut.
        if (_stripCue != null) _stripCue.Step = across * (cell + _spacing);
        if (_layoutGroup != null)
        {
            _layoutGroup.Spacing = _spacing;
            _layoutGroup.Padding = new Padding((int)padding, (int)padding, 0, 0);
        }
        foreach (var item in _levels)
        {
            SizeItem(item);
            item.UpdateSize(_itemSize);
        }
        UpdateHint(false);
    }

    private void SizeItem(MainGalleryLevel item)
    {
        var rect = RectTransform.Of(item.Object)!;
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _itemSize.X);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, _itemSize.Y);
    }

    private void GoBack() => ScreenManager.GoBack();

    private void LevelOnEventClick(LevelViewModel item)
    {
        var level = item.Model;
        if (!level.IsPassed) return;
        ScreenManager.GetScreen<GalleryScreen>().Show(level);
        Object.Host.Analytics.LogEvent("WatchDetailed", "Level", level.Def.Id);
    }
}

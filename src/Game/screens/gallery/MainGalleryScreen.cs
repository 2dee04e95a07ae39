/*
 * Lists one set of pictures as a strip and hands a clicked, passed one to the full-screen viewer.
 * Initialize derives a single item size from the main canvas, which items receive on creation and
 * again on every show. Bind fills the strip and the title, while item state and the hint are
 * brought up to date in OnShow, so Bind belongs before showing. The title also follows language
 * changes, using the list kept from the last Bind.
 */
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
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Screens.Gallery;

/// <summary>The gallery: a strip of the current category's pictures; a passed one opens the full-screen viewer.</summary>
public sealed class MainGalleryScreen : ScreenViewModel, IInitializable, IShowable
{
    /// <summary>The strip of gallery items.</summary>
    public sealed class LevelCollection : CollectionView<LevelModel, MainGalleryLevel>
    {
    }

    [Inject] private UiService _uiService = null!;
    [Inject] private LocalizationService _localization = null!;
    /// <summary>"Gallery", followed by the name of the category shown.</summary>
    [TemplateField] private Text? _title;
    [TemplateField, ThroughInject] private LevelCollection _levels = new();
    [TemplateField] private Button? _backButton;
    [TemplateField] private Vector2 _levelScreenSize = new(0.2f, 0.3f);
    [TemplateField] private float _spacing = 0.02f;
    [TemplateField] private HorizontalLayoutGroup? _layoutGroup;
    /// <summary>"Finish a picture to see it here in full", under the strip while none of its pictures is finished.</summary>
    [TemplateField] private SceneObject? _hint;
    private Vector2 _itemSize;
    /// <summary>
    /// Kept so that a language change can rebuild the title without a new Bind; null until the
    /// first one.
    /// </summary>
    private IReadOnlyList<LevelModel>? _bound;

    public LevelCollection Levels => _levels;

    public Vector2 ItemSize => _itemSize;

    protected override void OnCreate()
    {
        _levels.OnCreate = item =>
        {
            item.EventClick += LevelOnEventClick;
            var rect = RectTransform.Of(item.Object)!;
            rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _itemSize.X);
            rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, _itemSize.Y);
        };
        _levels.OnDestroy = item => item.EventClick -= LevelOnEventClick;
        _localization.LanguageChanged += ShowTitle;
    }

    /// <summary>
    /// Pairs with the subscription in OnCreate; without it the service would go on calling a
    /// destroyed screen.
    /// </summary>
    protected override void OnDestroyed() => _localization.LanguageChanged -= ShowTitle;

    public void Initialize()
    {
        // With the default fractions, a 1920 × 1080 canvas gives 384 × 324; the width is then
        // raised to 1.2 × 324 = 388.8.
        var canvas = _uiService.MainCanvasRectTransform.Rect.Size;
        _itemSize = _levelScreenSize * canvas;
        // Items keep the pictures' landscape shape whatever the window's proportions.
        _itemSize.X = Math.Clamp(_itemSize.X, _itemSize.Y * 1.2f, _itemSize.Y * 1.6f);
    }

    protected override void OnStart()
    {
        if (_layoutGroup == null) return;
        // Spacing is a fraction of the screen's width: 0.02 of 1920 is 38.4 between items, cut to
        // 38 for the whole-number side padding.
        float s = RectTransform.Of(Object)!.Rect.Width * _spacing;
        _layoutGroup.Spacing = s;
        _layoutGroup.Padding = new Padding((int)s, (int)s, 0, 0);
    }

    /// <summary>Lists these levels in the strip; the items refresh when the screen is shown.</summary>
    public void Bind(IReadOnlyList<LevelModel> levels)
    {
        _levels.Bind(levels);
        _bound = levels;
        ShowTitle();
    }

    /// <summary>
    /// The category is read from the first level, so a bound list should hold one category only; an
    /// empty list leaves the bare title. A category without a translation shows its enum name.
    /// </summary>
    private void ShowTitle()
    {
        if (_title == null || _bound is not { } levels) return;
        var gallery = _localization.GetLocalization("Gallery") ?? "Gallery";
        _title.Value = levels.Count == 0
            ? gallery
            : gallery + " · " + (_localization.GetLocalization("Category." + levels[0].Def.Category) ?? levels[0].Def.Category.ToString());
    }

    public void OnShow()
    {
        bool anyPassed = false;
        foreach (var item in _levels)
        {
            item.UpdateDynamic();
            item.UpdateSize(_itemSize);
            anyPassed |= item.Model.IsPassed;
        }
        // An empty strip counts as having nothing passed, so the hint shows there too.
        _hint?.SetActive(!anyPassed);
    }

    protected override void OnActivate()
    {
        if (_backButton != null) _backButton.Click += GoBack;
    }

    protected override void OnDeactivate()
    {
        if (_backButton != null) _backButton.Click -= GoBack;
    }

    private void GoBack() => ScreenManager.GoBack();

    private void LevelOnEventClick(LevelViewModel item)
    {
        var level = item.Model;
        // Clicks on locked or unfinished pictures do nothing and are not logged.
        if (level.IsLock || !level.IsPassed) return;
        ScreenManager.GetScreen<GalleryScreen>().Show(level);
        Object.Host.Analytics.LogEvent("WatchDetailed", "Level", level.Def.Id);
    }
}

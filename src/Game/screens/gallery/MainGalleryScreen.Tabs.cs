using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Layout;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Gallery;

// The category tabs: which category the strip shows, switched by a click or ← →, with a short slide of the strip.
public sealed partial class MainGalleryScreen
{
    /// <summary>The row of category tabs.</summary>
    public sealed class TabCollection : CollectionView<CategoryModel, GalleryTab>
    {
    }

    [TemplateField, ThroughInject] private TabCollection _tabs = new();
    [TemplateField] private ScrollView? _tabScroll;
    [TemplateField] private HorizontalLayoutGroup? _tabLayout;
    /// <summary>Fades the strip as one while it slides from one category to the next.</summary>
    [TemplateField] private GroupAlpha? _stripAlpha;
    /// <summary>How far, in canvas units, the strip slides on a switch, and the seconds out and in.</summary>
    [TemplateField] private float _slide = 72f;
    [TemplateField] private float _slideOut = 0.1f;
    [TemplateField] private float _slideIn = 0.22f;
    [TemplateField] private float _appearStagger = 0.03f;
    private readonly List<CategoryModel> _tabModels = new();
    private CategoryModel? _shownCategory;
    private IReadOnlyList<LevelModel>? _pendingLevels;
    private IReadOnlyList<LevelModel> _bound = Array.Empty<LevelModel>();
    private Vector2 _stripHome;
    private TweenHandle _switch;
    private TweenHandle _tabGlide;

    public TabCollection Tabs => _tabs;

    /// <summary>The category whose tab is marked; the strip shows its pictures (after the slide, when one runs).</summary>
    public CategoryModel? ShownCategory => _shownCategory;

    private void CreateTabs()
    {
        _tabs.OnCreate = tab => tab.EventClick += OnTabClick;
        _tabs.OnDestroy = tab => tab.EventClick -= OnTabClick;
        if (_strip != null) _stripHome = _strip.RectTransform.AnchoredPosition;
    }

    /// <summary>Shows the category's pictures, sliding the strip the way of <paramref name="direction"/> (0: at once).</summary>
    public void ShowCategory(CategoryModel? category, int direction) => ShowCategory(category, direction, null);

    private void ShowCategory(CategoryModel? category, int direction, IReadOnlyList<LevelModel>? levels)
    {
        _shownCategory = category;
        foreach (var tab in _tabs) tab.SetSelected(tab.Model == category);
        GlideToTab();
        var shown = levels ?? (IReadOnlyList<LevelModel>?)category?.Levels ?? Array.Empty<LevelModel>();
        if (direction == 0 || !IsActiveAndEnabled || _strip == null || _stripAlpha == null)
        {
            EndSwitch();
            BindStrip(shown, false);
            return;
        }
        _pendingLevels = shown;
        _switch.Kill();
        var alpha = _stripAlpha;
        var rect = _strip.RectTransform;
        float from = alpha.Alpha;
        int sign = Math.Sign(direction);
        // Out the way the player is going, then the new pictures come in from the other side.
        _switch = Object.Host.Tweens.Value(from, 0f, MathF.Max(_slideOut * from, 0.001f), a =>
        {
            alpha.Alpha = a;
            rect.AnchoredPosition = _stripHome - new Vector2(sign * _slide * (1f - a), 0);
        }, Object).SetUnscaled().OnComplete(() =>
        {
            if (_pendingLevels is { } pending) BindStrip(pending, true);
            _pendingLevels = null;
            _switch = Object.Host.Tweens.Value(0f, 1f, _slideIn, t =>
            {
                alpha.Alpha = t;
                rect.AnchoredPosition = _stripHome + new Vector2(sign * _slide * (1f - t), 0);
            }, Object).SetEase(Ease.OutQuad).SetUnscaled();
        });
    }

    // Finishes a switch at once: the strip bound to the shown category, in place and opaque.
    private void EndSwitch()
    {
        _switch.Kill();
        if (_pendingLevels is { } pending) BindStrip(pending, false);
        _pendingLevels = null;
        if (_stripAlpha != null) _stripAlpha.Alpha = 1f;
        if (_strip != null) _strip.RectTransform.AnchoredPosition = _stripHome;
    }

    private void BindStrip(IReadOnlyList<LevelModel> levels, bool appear)
    {
        _levels.Bind(levels);
        _bound = levels;
        ShowProgress(levels);
        if (_strip is { Content: { } content })
        {
            _strip.StopMovement();
            content.AnchoredPosition = new Vector2(0, content.AnchoredPosition.Y);
            _settledX = 0f;
        }
        // While the screen is away its showing refreshes the items; on show they are refreshed here.
        if (IsActiveAndEnabled)
        {
            RefreshStrip();
            if (appear)
                for (int i = 0; i < _levels.Count; i++) _levels[i].Appear(Math.Min(i, _across) * _appearStagger);
        }
        UpdateHint(!IsActiveAndEnabled);
    }

    // The categories that have pictures, in the levels screen's order; the shown one stays if it still has any.
    private void RefreshTabs()
    {
        _tabModels.Clear();
        foreach (var category in _levelService.RowCategories)
            if (category.Levels.Count > 0) _tabModels.Add(category);
        _tabs.Bind(_tabModels);
        if (_shownCategory == null || !_tabModels.Contains(_shownCategory))
        {
            if (_tabModels.Count > 0) ShowCategory(_tabModels[0], 0);
            return;
        }
        foreach (var tab in _tabs) tab.SetSelected(tab.Model == _shownCategory);
    }

    private void OnTabClick(GalleryTab tab)
    {
        if (tab.Model == _shownCategory) return;
        ShowCategory(tab.Model, Math.Sign(_tabModels.IndexOf(tab.Model) - ShownIndex));
    }

    private int ShownIndex => _shownCategory == null ? -1 : _tabModels.IndexOf(_shownCategory);

    private void ReadTabKeys()
    {
        if (_tabModels.Count < 2 || ScreenManager.CurrentScreen != this || ScreenManager.TopScreens.Count != 1) return;
        var input = Object.Host.Input;
        int step = (input.WasPressed(Key.Right) ? 1 : 0) - (input.WasPressed(Key.Left) ? 1 : 0);
        if (step == 0) return;
        int next = Math.Clamp(ShownIndex + step, 0, _tabModels.Count - 1);
        if (next != ShownIndex) ShowCategory(_tabModels[next], step);
    }

    // Brings the marked tab whole into the row's view; the layout is not run yet, so its place is summed from widths.
    private void GlideToTab()
    {
        if (_tabScroll?.Content is not { } content || _tabLayout == null) return;
        int index = ShownIndex;
        if (index < 0 || index >= _tabs.Count) return;
        float x = _tabLayout.Padding.Left, start = 0, end = 0;
        for (int i = 0; i < _tabs.Count; i++)
        {
            float w = RectTransform.Of(_tabs[i].Object)!.Rect.Width;
            // The first and last tab take the row's end padding with them, so the row can reach its very ends.
            if (i == index) (start, end) = (i == 0 ? 0 : x, i == _tabs.Count - 1 ? x + w + _tabLayout.Padding.Right : x + w);
            x += w + _tabLayout.Spacing;
        }
        float total = x - _tabLayout.Spacing + _tabLayout.Padding.Right;
        float view = (_tabScroll.Viewport ?? _tabScroll.RectTransform).Rect.Width;
        if (total <= view) return;
        float at = content.AnchoredPosition.X;
        float to = Math.Clamp(end - start > view ? -start : Math.Clamp(at, -start, view - end), view - total, 0f);
        if (to == at) return;
        _tabScroll.StopMovement();
        _tabGlide.Kill();
        if (!IsActiveAndEnabled)
        {
            content.AnchoredPosition = new Vector2(to, content.AnchoredPosition.Y);
            return;
        }
        _tabGlide = Object.Host.Tweens.Value(at, to, 0.25f, v => content.AnchoredPosition = new Vector2(v, content.AnchoredPosition.Y), Object)
            .SetEase(Ease.OutQuad).SetUnscaled();
    }
}

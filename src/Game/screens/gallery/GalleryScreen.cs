using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Screens.Gallery;

/// <summary>
/// The full-screen picture viewer: drag to pan, wheel (or two fingers) to zoom between scale 1 and 2 over the whole
/// window, previous and next through the category's passed pictures, the picture named at the top, and a tap on the
/// picture plays the gallery voice.
/// </summary>
public sealed partial class GalleryScreen : ScreenViewModel, IInitializable
{
    public const float MinScale = 1f;
    public const float MaxScale = 2f;

    [Inject] private LevelService _levelService = null!;
    [Inject] private LocalizationService _localization = null!;
    /// <summary>The picture's category and number, at the top.</summary>
    [TemplateField] private Text? _title;
    /// <summary>Room kept free around the picture at scale 1, in canvas units, so that zoomed it can use the whole window.</summary>
    [TemplateField] private Vector2 _fitMargin = new(360, 200);
    [TemplateField] private Button? _nextButton;
    [TemplateField] private Button? _prevButton;
    [TemplateField] private Button? _backButton;
    [TemplateField] private GalleryLevelViewModel? _currentLevel;
    [TemplateField] private RectTransform? _image;
    [TemplateField] private Button? _imageButton;
    [TemplateField] private GirlSound? _girlSound;
    /// <summary>The area the picture is fitted into at scale 1.</summary>
    [TemplateField] private RectTransform? _viewport;
    /// <summary>Scale change per wheel step.</summary>
    [TemplateField] private float _wheelZoomStep = 0.12f;
    private int _currentLevelIndex;
    private bool _moveStart;
    private float _initialFingersDistance;
    private Vector3 _initialSize;
    private Vector2 _fittedFor;
    private float _pictureAspect;

    public int CurrentLevelIndex => _currentLevelIndex;

    public LevelModel? CurrentLevel => _currentLevel?.Model;

    public RectTransform? Picture => _image;

    public Button? NextButton => _nextButton;

    public Button? PrevButton => _prevButton;

    public void Initialize()
    {
        if (_currentLevel != null) _currentLevel.EventPictureShown += OnPictureShown;
    }

    /// <summary>Opens the viewer on a level, at scale 1, centred.</summary>
    public void Show(LevelModel level)
    {
        var levels = _levelService.GetCategoryModel(level.Def.Category).Levels;
        SelectLevel(Math.Max(0, levels.IndexOf(level)), level);
        Show();
    }

    /// <summary>Opens the viewer on the level at <paramref name="levelIndex"/> of the current level's category.</summary>
    public void Show(int levelIndex)
    {
        SelectLevel(levelIndex);
        Show();
    }

    /// <summary>Shows the level at <paramref name="index"/> of the current level's category.</summary>
    public void SelectLevel(int index) => SelectLevel(index, null);

    private void SelectLevel(int index, LevelModel? level)
    {
        level ??= CategoryLevels is { } list && index >= 0 && index < list.Count ? list[index] : null;
        if (level == null || _currentLevel == null) return;
        _currentLevelIndex = index;
        _currentSprite = null;
        ResetView();
        _currentLevel.Model = level;
        if (_title != null) _title.Value = Name(level);
        UpdateButton();
    }

    private IReadOnlyList<LevelModel>? CategoryLevels =>
        _currentLevel?.Model is { } current ? _levelService.GetCategoryModel(current.Def.Category).Levels : null;

    /// <summary>Previous and next are shown while there is a passed picture before or after this one in its category.</summary>
    public void UpdateButton()
    {
        _prevButton?.Object.SetActive(PassedFrom(-1) >= 0);
        _nextButton?.Object.SetActive(PassedFrom(1) >= 0);
    }

    /// <summary>The nearest passed picture after this one; pictures not yet finished are stepped over.</summary>
    public void Next()
    {
        int index = PassedFrom(1);
        if (index >= 0) SelectLevel(index);
    }

    /// <summary>The nearest passed picture before this one.</summary>
    public void Prev()
    {
        int index = PassedFrom(-1);
        if (index >= 0) SelectLevel(index);
    }

    // The index of the nearest passed level from the current one in that direction, or -1.
    private int PassedFrom(int step)
    {
        if (CategoryLevels is not { } levels) return -1;
        for (int i = _currentLevelIndex + step; i >= 0 && i < levels.Count; i += step)
            if (levels[i].IsPassed) return i;
        return -1;
    }

    protected override void OnActivate()
    {
        if (_nextButton != null) _nextButton.Click += Next;
        if (_prevButton != null) _prevButton.Click += Prev;
        if (_backButton != null) _backButton.Click += GoBack;
        if (_imageButton != null) _imageButton.Click += GirlClick;
        _moveStart = false;
    }

    protected override void OnDeactivate()
    {
        if (_nextButton != null) _nextButton.Click -= Next;
        if (_prevButton != null) _prevButton.Click -= Prev;
        if (_backButton != null) _backButton.Click -= GoBack;
        if (_imageButton != null) _imageButton.Click -= GirlClick;
    }

    private void GoBack() => ScreenManager.GoBack();

    protected override void OnCreate() => _localization.LanguageChanged += ShowTitle;

    protected override void OnDestroyed() => _localization.LanguageChanged -= ShowTitle;

    private void ShowTitle()
    {
        if (_title != null && _currentLevel?.Model is { } level) _title.Value = Name(level);
    }

    private string Name(LevelModel level)
    {
        var category = _levelService.GetCategoryModel(level.Def.Category);
        var name = _localization.GetLocalization("Category." + level.Def.Category) ?? level.Def.Category.ToString();
        var number = string.Format(_localization.GetLocalization("PictureNumber") ?? "{0}", category.GetLevelIndex(level) + 1);
        return name + " · " + number;
    }

    private void GirlClick()
    {
        if (_currentLevel?.Model is { } level) Object.Host.Analytics.LogEvent("GirlTap", "Level", level.Def.Id);
        _girlSound?.PlayMore();
    }

    private void ResetView()
    {
        if (_image == null) return;
        _image.Transform.LocalScale = Vector3.One;
        _image.AnchoredPosition = Vector2.Zero;
    }

    private void OnPictureShown(Sprite sprite)
    {
        _currentSprite = sprite;
        _pictureAspect = sprite.Height > 0 ? sprite.Width / sprite.Height : 1f;
        FitPicture();
    }

    /// <summary>Sizes the picture to fit the viewport whole at scale 1, keeping its proportions.</summary>
    private void FitPicture()
    {
        if (_image == null || _viewport == null || _pictureAspect <= 0) return;
        _fittedFor = _viewport.Rect.Size;
        var area = Vector2.Max(_fittedFor - _fitMargin, Vector2.One);
        float h = MathF.Min(area.Y, area.X / _pictureAspect);
        _image.SetSizeWithCurrentAnchors(RectAxis.Vertical, h);
        _image.SetSizeWithCurrentAnchors(RectAxis.Horizontal, h * _pictureAspect);
    }
}

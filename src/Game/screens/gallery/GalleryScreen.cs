using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Screens.Gallery;

/// <summary>
/// The full-screen picture viewer: drag to pan, wheel (or two fingers) to zoom between scale 1 and 2, previous and next
/// through the category's passed pictures, and a tap on the picture plays the gallery voice.
/// </summary>
public sealed partial class GalleryScreen : ScreenViewModel, IInitializable
{
    public const float MinScale = 1f;
    public const float MaxScale = 2f;

    [Inject] private LevelService _levelService = null!;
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
        UpdateButton();
    }

    private IReadOnlyList<LevelModel>? CategoryLevels =>
        _currentLevel?.Model is { } current ? _levelService.GetCategoryModel(current.Def.Category).Levels : null;

    /// <summary>Previous is shown after the first picture; next while the following level exists and is passed.</summary>
    public void UpdateButton()
    {
        _prevButton?.Object.SetActive(_currentLevelIndex > 0);
        var current = _currentLevel?.Model;
        var next = current != null ? _levelService.NextLevel(current) : null;
        _nextButton?.Object.SetActive(next is { IsPassed: true });
    }

    public void Next()
    {
        if (_currentLevel?.Model is not { } current || _levelService.NextLevel(current) is not { IsPassed: true }) return;
        SelectLevel(_currentLevelIndex + 1);
    }

    public void Prev()
    {
        if (_currentLevelIndex <= 0) return;
        SelectLevel(_currentLevelIndex - 1);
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
        var area = _viewport.Rect.Size;
        _fittedFor = area;
        float h = MathF.Min(area.Y, area.X / _pictureAspect);
        _image.SetSizeWithCurrentAnchors(RectAxis.Vertical, h);
        _image.SetSizeWithCurrentAnchors(RectAxis.Horizontal, h * _pictureAspect);
    }
}

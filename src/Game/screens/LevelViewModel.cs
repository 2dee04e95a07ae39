using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Screens;

/// <summary>
/// A level thumbnail: the picture centre-cropped to the cell, blurred while it loads, with the lock, the passed badge,
/// a badge while a puzzle of it is saved unfinished, and the frame colour. Of the locked levels only the next to open
/// loads its picture, shown blurred behind the lock as a glimpse of what comes; the others stay plain cards. A cell
/// whose picture failed stays non-interactive and tries again when the connection banner goes away.
/// </summary>
public class LevelViewModel : CollectionItemViewModel<LevelModel>, IDynamicUpdate
{
    public const string OffsetProperty = "_Offset";
    public const string TillingProperty = "_Tilling";
    public const string BlurProperty = "_blurSizeXY";
    public const float Blur = PictureBlur.Radius;
    /// <summary>The blurred twin of the picture shader, for the moment a picture comes into focus; blur 0 draws with the template's sharp one.</summary>
    public const string BlurredShaderPath = "Shaders/UiPictureBlur";

    [TemplateField] protected Image? _image;
    [TemplateField] protected Color _passedColor = Color.FromHex("FFC53D");
    [TemplateField] protected Image? _frameImage;
    [TemplateField] protected SceneObject? _locker;
    [TemplateField] public SceneObject? CheckMarker;
    [TemplateField] public SceneObject? Loader;
    [TemplateField] protected Button? _button;
    [TemplateField] protected float _cornerRadius = 22f;
    /// <summary>The frame of a locked cell, kept faint so the lock reads as a plain card.</summary>
    [TemplateField] protected Color _lockedFrameColor = Color.FromHex("FFFFFF2E");
    /// <summary>The badge of a level with a puzzle saved unfinished.</summary>
    [TemplateField] protected SceneObject? _inProgress;
    [Inject] private NeedInternetConnectionNotifier? _connectionNotifier;
    [Inject] private IPuzzleSaves? _saves;
    [Inject] private LevelService? _levelService;
    protected Vector2 _gridSize = new(1, 1);
    private CancellationTokenSource? _getSpriteCancelator;
    private Sprite? _shown;
    private bool _failed;
    private NeedInternetConnectionNotifier? _listening;
    private TweenHandle _appear;
    private TweenHandle _reveal;
    private Shader? _sharpShader, _blurredShader;
    private bool _shadersKnown;
    /// <summary>Seconds a newly loaded picture takes to fade in and come into focus.</summary>
    [TemplateField] protected float _revealDuration = 0.3f;

    public event Action<LevelViewModel>? EventClick;

    /// <summary>The cell size last given by <see cref="UpdateSize"/>.</summary>
    public Vector2 GridSize => _gridSize;

    /// <summary>Whether the last picture load failed (the cell then waits for the connection banner to clear).</summary>
    public bool Failed => _failed;

    public Image? Picture => _image;

    public Button? Button => _button;

    protected override void OnCreate()
    {
        // Crop and blur differ per cell, so each cell draws with its own copy of the picture material.
        _image?.GetOwnMaterial();
    }

    protected override void OnActivate()
    {
        if (_button != null) _button.Click += OnButtonClick;
        if (_failed) ListenForConnection();
    }

    protected override void OnDeactivate()
    {
        if (_button != null) _button.Click -= OnButtonClick;
        StopListeningForConnection();
        CancelLoadSprite();
        _appear.Kill();
        _reveal.Kill();
        if (_image != null) _image.Color = _image.Color.WithAlpha(1f);
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Grows the cell into place after <paramref name="delay"/> seconds, so a new grid appears in a short wave.</summary>
    public void Appear(float delay)
    {
        _appear.Kill();
        var t = Transform;
        t.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        _appear = Object.Host.Tweens.Value(0.9f, 1f, 0.25f, v => t.LocalScale = new Vector3(v, v, 1f), Object)
            .SetDelay(delay).SetEase(Ease.OutQuad).SetUnscaled();
    }

    public override void UpdateStatic() { }

    /// <summary>Stores the cell size the picture is cropped to.</summary>
    public virtual void UpdateSize(Vector2 gridSize)
    {
        _gridSize = gridSize;
        if (_shown != null) ApplyCrop(_shown);
    }

    /// <summary>Refreshes state and picture; the picture load runs on without being awaited, and its failure is logged once.</summary>
    public void UpdateDynamic()
    {
        var level = Model;
        UpdateDynamicAsync().Forget(e => string.Format("{0}<color=red>{1}</color>", e, level.Def.Image));
    }

    /// <summary>The refresh as a task, for the levels screen's tests and the gallery's variant; a failed load ends it with its error, unlogged.</summary>
    public virtual async Task UpdateDynamicAsync()
    {
        CancelLoadSprite();
        var level = Model;
        bool locked = level.IsLock;
        bool glimpse = locked && IsNextToOpen(level);
        _failed = false;
        Loader?.SetActive(!locked);
        _image?.Object.SetActive(false);
        _shown = null;
        if (!locked || glimpse)
        {
            _locker?.SetActive(glimpse);
            if (_button != null) _button.Interactable = false;
            if (_frameImage != null) _frameImage.Color = glimpse ? _lockedFrameColor : Color.White;
            CheckMarker?.SetActive(false);
            // A glimpse arrives blurred once into a small copy, drawn sharp: blurring it in the shader would cost every
            // redraw of the screen 25 fetches a pixel of it.
            bool copy = ShowsBlurredCopy(level, glimpse);
            SetBlur(!copy);
            var source = new CancellationTokenSource();
            _getSpriteCancelator = source;
            try
            {
                var sprite = copy ? await level.GetBlurredSprite(source.Token) : await level.GetSprite(source.Token);
                if (!source.IsCancellationRequested) ShowPicture(sprite);
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception)
            {
                if (_getSpriteCancelator != source) return;
                _failed = true;
                ListenForConnection();
                throw;
            }
            // A newer refresh took the cell over meanwhile (perhaps for another level); it draws the state.
            if (_getSpriteCancelator != null && _getSpriteCancelator != source) return;
        }
        ApplyState(level);
    }

    /// <summary>Cancels the picture load in progress, if any.</summary>
    public void CancelLoadSprite()
    {
        var source = _getSpriteCancelator;
        if (source == null) return;
        _getSpriteCancelator = null;
        source.Cancel();
        source.Dispose();
    }

    public void SetBlur(bool value)
    {
        if (_image != null) SetBlurAmount(_image.GetOwnMaterial(), value ? Blur : 0f);
    }

    // A sharp picture draws with the plain shader, so it costs one texture fetch a pixel, not the blur's 25.
    private void SetBlurAmount(Material material, float blur)
    {
        material.SetFloat(BlurProperty, blur);
        if (!_shadersKnown)
        {
            _shadersKnown = true;
            _sharpShader = material.Shader;
            _blurredShader = Object.Host.Resources.Load<Shader>(BlurredShaderPath);
        }
        var wanted = blur > 0f && _blurredShader != null ? _blurredShader : _sharpShader;
        if (material.Shader != wanted) material.Shader = wanted;
    }

    /// <summary>Tiling and offset that show the middle of a picture of aspect <paramref name="picture"/> in a cell of aspect <paramref name="cell"/>.</summary>
    public static (Vector2 Tiling, Vector2 Offset) Crop(float cell, float picture) => ImageRatioKeeper.Crop(cell, picture);

    /// <summary>Whether a locked level is the one the next finished picture opens: the first locked after an open one.</summary>
    protected bool IsNextToOpen(LevelModel level)
    {
        if (_levelService == null) return false;
        var levels = _levelService.GetCategoryModel(level.Def.Category).Levels;
        int index = levels.IndexOf(level);
        return index > 0 && !levels[index - 1].IsLock;
    }

    private bool HasSavedPuzzle(LevelModel level)
    {
        if (_saves == null) return false;
        foreach (var state in _saves.PuzzleStates.Data)
            if (state.Id?.Id == level.Def.Id) return true;
        return false;
    }

    protected void ApplyState(LevelModel level)
    {
        bool locked = level.IsLock, passed = level.IsPassed;
        _inProgress?.SetActive(!locked && HasSavedPuzzle(level));
        _locker?.SetActive(locked);
        if (_button != null) _button.Interactable = !locked;
        if (_frameImage != null) _frameImage.Color = passed ? _passedColor : locked ? _lockedFrameColor : Color.White;
        CheckMarker?.SetActive(passed);
        // Only a glimpse of a locked level shows its picture, and that one comes blurred already.
        SetBlur(false);
    }

    protected void ShowPicture(Sprite sprite)
    {
        if (_image == null) return;
        _image.Sprite = sprite;
        _shown = sprite;
        ApplyCrop(sprite);
        _image.Object.SetActive(true);
        Loader?.SetActive(false);
        Reveal();
    }

    // The picture fades in from the blurred loading look to sharp; a locked cell (the gallery's) keeps its blur.
    private void Reveal()
    {
        _reveal.Kill();
        var image = _image!;
        var material = image.GetOwnMaterial();
        image.Color = image.Color.WithAlpha(0f);
        _reveal = Object.Host.Tweens.Value(0f, 1f, _revealDuration, t =>
        {
            image.Color = image.Color.WithAlpha(t);
            if (!KeepsBlur) SetBlurAmount(material, Blur * (1f - t));
        }, Object).SetUnscaled();
    }

    /// <summary>Whether the cell shows the picture's copy blurred once instead of the picture itself: a locked level's glimpse here.</summary>
    protected virtual bool ShowsBlurredCopy(LevelModel level, bool glimpse) => glimpse;

    /// <summary>Whether the shown picture stays blurred (a locked level's glimpse, the gallery's pictures of levels not yet passed).</summary>
    protected virtual bool KeepsBlur => Model.IsLock;

    private void ApplyCrop(Sprite sprite)
    {
        if (_image == null || _gridSize.Y <= 0 || sprite.Height <= 0) return;
        var (tiling, offset) = Crop(_gridSize.X / _gridSize.Y, sprite.Width / sprite.Height);
        var material = _image.GetOwnMaterial();
        material.SetVector(TillingProperty, new Vector4(tiling.X, tiling.Y, 0, 0));
        material.SetVector(OffsetProperty, new Vector4(offset.X, offset.Y, 0, 0));
        PictureCorners.Apply(_image, _gridSize, _cornerRadius);
    }

    // Views are injected after their object is activated, so the banner is looked at when a load fails.
    private void ListenForConnection()
    {
        if (_listening != null || _connectionNotifier == null || !IsActiveAndEnabled) return;
        _listening = _connectionNotifier;
        _listening.EventHidden += OnConnectionBannerHidden;
    }

    private void StopListeningForConnection()
    {
        if (_listening != null) _listening.EventHidden -= OnConnectionBannerHidden;
        _listening = null;
    }

    private void OnConnectionBannerHidden()
    {
        StopListeningForConnection();
        if (_failed && Model != null) UpdateDynamic();
    }

    private void OnButtonClick() => EventClick?.Invoke(this);
}

using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens;

/// <summary>
/// A level's picture with rounded corners, a waiting indicator while it loads: centre-cropped into its element, or,
/// with a box to fit into, the whole picture in an element that takes the picture's shape.
/// </summary>
public sealed class LevelPreview : Component
{
    [TemplateField] private Image? _image;
    [TemplateField] private SceneObject? _loader;
    [TemplateField] private float _cornerRadius = 24f;
    /// <summary>
    /// Zero crops the picture to the element as the template sizes it. Otherwise the element (anchored at one point)
    /// is resized to the picture's shape, as large as fits in this box, so a portrait or a panorama shows whole.
    /// </summary>
    [TemplateField] private Vector2 _fitInto;
    private CancellationTokenSource? _load;
    private Sprite? _sprite;
    private Vector2 _croppedFor;

    public LevelModel? Level { get; private set; }

    /// <summary>Shows the level's picture as soon as it is loaded; a newer call replaces the load in progress.</summary>
    public void Show(LevelModel level)
    {
        Level = level;
        Cancel();
        var source = new CancellationTokenSource();
        _load = source;
        LoadAsync(level, source).Forget();
    }

    protected override void OnCreate() => _image?.GetOwnMaterial();

    protected override void OnDeactivate() => Cancel();

    protected override void OnActivate()
    {
        // Reopened after a cancelled load: finish it.
        if (Level != null && _sprite == null && _load == null) Show(Level);
    }

    protected override void OnLateUpdate()
    {
        if (_image != null && _sprite != null && _image.RectTransform.Rect.Size != _croppedFor) Crop();
    }

    private async Task LoadAsync(LevelModel level, CancellationTokenSource source)
    {
        _sprite = null;
        _image?.Object.SetActive(false);
        _loader?.SetActive(true);
        var sprite = await level.GetSprite(source.Token);
        if (_load != source) return;
        _sprite = sprite;
        if (_image == null) return;
        _image.Sprite = sprite;
        TakeShape(sprite);
        Crop();
        _image.Object.SetActive(true);
        _loader?.SetActive(false);
    }

    /// <summary>The largest size of <paramref name="aspect"/> (width over height) inside <paramref name="box"/>.</summary>
    public static Vector2 FitSize(Vector2 box, float aspect) =>
        aspect >= box.X / box.Y ? new Vector2(box.X, box.X / aspect) : new Vector2(box.Y * aspect, box.Y);

    // The frame keeps the last picture's shape while the next one loads, so switching pictures does not jump twice.
    private void TakeShape(Sprite sprite)
    {
        if (_fitInto.X <= 0 || _fitInto.Y <= 0 || sprite.Width <= 0 || sprite.Height <= 0) return;
        if (RectTransform.Of(Object) is not { } rect) return;
        rect.SizeDelta = FitSize(_fitInto, sprite.Width / sprite.Height);
    }

    private void Crop()
    {
        var size = _image!.RectTransform.Rect.Size;
        _croppedFor = size;
        if (size.Y <= 0 || _sprite == null || _sprite.Height <= 0) return;
        var (tiling, offset) = ImageRatioKeeper.Crop(size.X / size.Y, _sprite.Width / _sprite.Height);
        var material = _image.GetOwnMaterial();
        material.SetVector("_Tilling", new Vector4(tiling.X, tiling.Y, 0, 0));
        material.SetVector("_Offset", new Vector4(offset.X, offset.Y, 0, 0));
        PictureCorners.Apply(_image, size, _cornerRadius);
    }

    private void Cancel()
    {
        if (_load == null) return;
        _load.Cancel();
        _load.Dispose();
        _load = null;
    }
}

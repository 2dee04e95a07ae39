using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens;

/// <summary>A level's picture centre-cropped into its element with rounded corners, a waiting indicator while it loads.</summary>
public sealed class LevelPreview : Component
{
    [TemplateField] private Image? _image;
    [TemplateField] private SceneObject? _loader;
    [TemplateField] private float _cornerRadius = 24f;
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
        Crop();
        _image.Object.SetActive(true);
        _loader?.SetActive(false);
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

using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Gallery;

/// <summary>The picture of the level the viewer shows, fading in with rounded corners when it arrives.</summary>
public sealed class GalleryLevelViewModel : ViewModelBehaviour<LevelModel>
{
    [TemplateField] private Image? _image;
    [TemplateField] private float _cornerRadius = 24f;
    [TemplateField] private float _fadeIn = 0.2f;
    private TweenHandle _fade;

    /// <summary>Raised when the shown level's picture is in place.</summary>
    public event Action<Sprite>? EventPictureShown;

    public Image? Image => _image;

    protected override void OnCreate()
    {
        // The picture shader crops by tiling and offset; the viewer shows the whole picture.
        var material = _image?.GetOwnMaterial();
        material?.SetVector(LevelViewModel.TillingProperty, new Vector4(1, 1, 0, 0));
        material?.SetVector(LevelViewModel.OffsetProperty, Vector4.Zero);
    }

    protected override void OnDeactivate()
    {
        _fade.Kill();
        if (_image != null) _image.Color = _image.Color.WithAlpha(1f);
    }

    public override void UpdateStatic() => LoadAsync().Forget();

    /// <summary>Rounds the corners for the picture's size at scale 1.</summary>
    public void RoundCorners(Vector2 size)
    {
        if (_image?.Material != null) PictureCorners.Apply(_image, size, _cornerRadius);
    }

    private async Task LoadAsync()
    {
        var level = Model;
        if (level == null) return;
        if (_image != null) _image.Object.SetActive(false);
        var sprite = await level.GetSprite(CancellationToken.None);
        // A quick previous/next may have moved on; only the level still shown is drawn.
        if (Model != level || _image == null) return;
        _image.Sprite = sprite;
        _image.Object.SetActive(true);
        EventPictureShown?.Invoke(sprite);
        var image = _image;
        _fade.Kill();
        image.Color = image.Color.WithAlpha(0f);
        _fade = Object.Host.Tweens.Value(0f, 1f, _fadeIn, a => image.Color = image.Color.WithAlpha(a), Object).SetEase(Ease.OutQuad).SetUnscaled();
    }
}

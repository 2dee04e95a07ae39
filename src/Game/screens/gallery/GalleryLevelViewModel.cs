using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Gallery;

/// <summary>The picture of the level the viewer shows.</summary>
public sealed class GalleryLevelViewModel : ViewModelBehaviour<LevelModel>
{
    [TemplateField] private Image? _image;

    /// <summary>Raised when the shown level's picture is in place.</summary>
    public event Action<Sprite>? EventPictureShown;

    public Image? Image => _image;

    public override void UpdateStatic() => LoadAsync().Forget();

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
    }
}

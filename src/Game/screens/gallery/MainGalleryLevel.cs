using System.Numerics;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Screens.Gallery;

/// <summary>A gallery strip item: the level's picture, sharp once the level is passed, blurred behind the lock before.</summary>
public sealed class MainGalleryLevel : LevelViewModel
{
    public override void UpdateSize(Vector2 gridSize) => base.UpdateSize(gridSize);

    protected override bool KeepsBlur => !Model.IsPassed;

    public override async Task UpdateDynamicAsync()
    {
        var level = Model;
        bool passed = level.IsPassed;
        _locker?.SetActive(!passed);
        if (_button != null) _button.Interactable = passed;
        CheckMarker?.SetActive(false);
        if (_frameImage != null) _frameImage.Color = passed ? _passedColor : Quarn.Engine.Rendering.Color.White;
        // A picture not yet passed comes blurred once into a small copy and draws with the sharp shader.
        var sprite = passed ? await level.GetSprite(CancellationToken.None) : await level.GetBlurredSprite(CancellationToken.None);
        // The item may show another level by now; that level's own refresh draws it.
        if (Model != level) return;
        SetBlur(false);
        ShowPicture(sprite);
    }
}

using System.Numerics;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Gallery;

/// <summary>
/// A gallery strip item, badged as the level grid's cell (the passed check and amber frame, the lock, the next
/// picture's blurred glimpse, the badge of a puzzle in progress). A picture not yet finished stays blurred, and only a
/// finished one opens the viewer.
/// </summary>
public sealed class MainGalleryLevel : LevelViewModel
{
    public override void UpdateSize(Vector2 gridSize) => base.UpdateSize(gridSize);

    protected override bool KeepsBlur => !Model.IsPassed;

    // A picture not yet finished stays blurred for good, so it comes as the copy blurred once, drawn sharp.
    protected override bool ShowsBlurredCopy(LevelModel level, bool glimpse) => !level.IsPassed;

    public override async Task UpdateDynamicAsync()
    {
        var level = Model;
        await base.UpdateDynamicAsync();
        // The item may show another level by now; that level's own refresh draws it.
        if (Model != level) return;
        if (_button != null) _button.Interactable = level.IsPassed;
        // A finished picture is the gallery's to show, even one opened out of turn (by a debug start) and so still locked.
        if (level.IsPassed) _locker?.SetActive(false);
    }
}

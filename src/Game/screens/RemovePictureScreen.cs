using Quarn.Engine.Core;
using Quarn.Engine.Tasks;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Asks before a picture leaves "My pictures"; Remove takes out its copy, thumbnail, passed mark, saved progress and
/// best times, Keep or Escape leave it.
/// </summary>
public sealed class RemovePictureScreen : ScreenViewModel
{
    [Inject] private OwnPictureService _ownPictures = null!;
    [Inject] private ILevelSaves _saves = null!;
    [TemplateField] private Button? _removeButton;
    [TemplateField] private Button? _keepButton;
    [TemplateField] private Text? _text;
    private LevelModel? _level;
    private Action? _removed;

    /// <summary>The removal started by the last Remove, for tests.</summary>
    public Task? Removal { get; private set; }

    /// <summary>Asks about the own picture of <paramref name="level"/>; <paramref name="removed"/> runs once it is gone.</summary>
    public void Ask(LevelModel level, Action? removed = null)
    {
        _level = level;
        _removed = removed;
        if (_text != null)
            _text.Value = _saves.OwnPictures.Data.FirstOrDefault(r => r.LevelId == level.Def.Id)?.FileName ?? "";
        ScreenManager.ShowOverlay<RemovePictureScreen>();
    }

    public void Hide() => ScreenManager.HideOverlay<RemovePictureScreen>();

    protected override void OnActivate()
    {
        if (_removeButton != null) _removeButton.Click += Remove;
        if (_keepButton != null) _keepButton.Click += Hide;
    }

    protected override void OnDeactivate()
    {
        if (_removeButton != null) _removeButton.Click -= Remove;
        if (_keepButton != null) _keepButton.Click -= Hide;
    }

    private void Remove()
    {
        var level = _level;
        var removed = _removed;
        _level = null;
        _removed = null;
        Hide();
        if (level == null) return;
        Removal = _ownPictures.Remove(level);
        Removal.Forget(e => $"<color=red>Removing picture {level.Def.Id} failed: {e.Message}</color>");
        removed?.Invoke();
    }
}

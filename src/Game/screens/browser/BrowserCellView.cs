using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.UI;

namespace QuarnPuzzle.Screens.Browser;

/// <summary>
/// One visible cell of the picture browser: a folder glyph or the picture's thumbnail centre-cropped with rounded
/// corners (dots while it is made), its name, a teal mark when selected and a blue ring when focused. The screen
/// keeps a few of these and moves them to the entries in view.
/// </summary>
public sealed class BrowserCellView : Component
{
    private const string FolderGlyph = "\uf07b";
    private const string FailedGlyph = "\uf1c5";

    [TemplateField] private Button? _button;
    [TemplateField] private Image? _picture;
    [TemplateField] private Text? _glyph;
    [TemplateField] private Text? _name;
    [TemplateField] private SceneObject? _loader;
    [TemplateField] private SceneObject? _selected;
    [TemplateField] private SceneObject? _focus;
    [TemplateField] private float _cornerRadius = 20f;
    /// <summary>Seconds a thumbnail that has just arrived takes to fade in.</summary>
    [TemplateField] private float _fadeDuration = 0.2f;
    private Sprite? _shown;
    private TweenHandle _fade;
    private Vector2 _croppedFor;

    /// <summary>The entry shown, -1 when the cell is unused.</summary>
    public int Index { get; private set; } = -1;

    public Button? Button => _button;

    /// <summary>Raised with <see cref="Index"/> when the cell is clicked.</summary>
    public event Action<int>? Clicked;

    public Text? NameText => _name;

    /// <summary>Whether the cell shows a picture (its thumbnail arrived).</summary>
    public bool ShowsPicture => _shown != null;

    /// <summary>Shows entry <paramref name="index"/>: a folder, or a picture whose thumbnail is <paramref name="sprite"/> (null while it is made).</summary>
    public void Show(int index, string name, bool folder, Sprite? sprite, bool failed)
    {
        // A thumbnail that arrives for the entry shown fades in; one the cell is moved onto is simply there.
        bool arrived = index == Index && _shown == null && sprite != null;
        Index = index;
        if (_name != null && !ReferenceEquals(_name.Value, name)) _name.Value = name;
        SetPicture(folder ? null : sprite, arrived);
        bool glyph = folder || (sprite == null && failed);
        if (_glyph != null)
        {
            _glyph.Object.SetActive(glyph);
            if (glyph) _glyph.Value = folder ? FolderGlyph : FailedGlyph;
        }
        _loader?.SetActive(!folder && sprite == null && !failed);
    }

    public void SetMarks(bool selected, bool focused)
    {
        _selected?.SetActive(selected);
        _focus?.SetActive(focused);
    }

    protected override void OnCreate() => _picture?.GetOwnMaterial();

    protected override void OnActivate()
    {
        if (_button != null) _button.Click += OnClick;
    }

    protected override void OnDeactivate()
    {
        if (_button != null) _button.Click -= OnClick;
        _fade.Kill();
        if (_picture != null) _picture.Color = _picture.Color.WithAlpha(1f);
    }

    protected override void OnLateUpdate()
    {
        if (_picture != null && _shown != null && _picture.RectTransform.Rect.Size != _croppedFor) Crop();
    }

    private void SetPicture(Sprite? sprite, bool fade)
    {
        if (_picture == null || ReferenceEquals(sprite, _shown)) return;
        _fade.Kill();
        _shown = sprite;
        var image = _picture;
        image.Sprite = sprite;
        image.Object.SetActive(sprite != null);
        image.Color = image.Color.WithAlpha(1f);
        if (sprite == null) return;
        Crop();
        if (!fade || _fadeDuration <= 0) return;
        image.Color = image.Color.WithAlpha(0f);
        _fade = Object.Host.Tweens.Value(0f, 1f, _fadeDuration, a => image.Color = image.Color.WithAlpha(a), Object).SetEase(Ease.OutQuad).SetUnscaled();
    }

    private void Crop()
    {
        var size = _picture!.RectTransform.Rect.Size;
        _croppedFor = size;
        if (size.Y <= 0 || _shown == null || _shown.Height <= 0) return;
        var (tiling, offset) = ImageRatioKeeper.Crop(size.X / size.Y, _shown.Width / _shown.Height);
        var material = _picture.GetOwnMaterial();
        material.SetVector(LevelViewModel.TillingProperty, new Vector4(tiling.X, tiling.Y, 0, 0));
        material.SetVector(LevelViewModel.OffsetProperty, new Vector4(offset.X, offset.Y, 0, 0));
        PictureCorners.Apply(_picture, size, _cornerRadius);
    }

    private void OnClick() => Clicked?.Invoke(Index);
}

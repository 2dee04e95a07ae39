using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Gallery;

/// <summary>A category tab above the gallery strip: a pill with the category's name, filled in the selection colour while shown.</summary>
public sealed class GalleryTab : CollectionItemViewModel<CategoryModel>
{
    [TemplateField] private Button? _button;
    [TemplateField] private Image? _background;
    [TemplateField] private Text? _label;
    [TemplateField] private Color _selectedColor = Color.FromHex("4C6EF5");
    [TemplateField] private Color _idleColor = Color.FromHex("FFFFFF1F");
    [TemplateField] private Color _selectedTextColor = Color.White;
    [TemplateField] private Color _idleTextColor = Color.FromHex("C9D1F5");
    /// <summary>Room left and right of the name, and the widest a tab grows before its name shrinks.</summary>
    [TemplateField] private float _padding = 36f;
    [TemplateField] private float _maxWidth = 460f;
    [Inject] private LocalizationService? _localization;
    private bool _selected;
    private float _authoredSize;

    public event Action<GalleryTab>? EventClick;

    public bool IsSelected => _selected;

    public string Label => _label?.Value ?? "";

    protected override void OnCreate() => _authoredSize = _label?.FontSize ?? 0f;

    protected override void OnActivate()
    {
        if (_button != null) _button.Click += OnClick;
    }

    protected override void OnDeactivate()
    {
        if (_button != null) _button.Click -= OnClick;
    }

    public override void UpdateStatic()
    {
        var category = Model.Def.Category;
        if (_label != null)
        {
            _label.Value = _localization?.GetLocalization("Category." + category) ?? category.ToString();
            // The pill takes its name's width, so short names give short tabs and the row reads as words.
            // Measured at the authored size: a long name shrunk to fit before says nothing of this one.
            float scale = _label.FontSize > 0 && _authoredSize > 0 ? _authoredSize / _label.FontSize : 1f;
            float width = Math.Clamp(_label.PreferredWidth * scale + 2 * _padding, 2 * _padding + 48, _maxWidth);
            RectTransform.Of(Object)?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        }
        SetSelected(_selected);
    }

    public void SetSelected(bool selected)
    {
        _selected = selected;
        if (_background != null) _background.Color = selected ? _selectedColor : _idleColor;
        if (_label != null) _label.Color = selected ? _selectedTextColor : _idleTextColor;
    }

    private void OnClick() => EventClick?.Invoke(this);
}

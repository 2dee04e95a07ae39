using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Centres a button's icon and caption as one group, the icon a fixed gap before the caption, so a short caption
/// does not leave a wide hole between them and a long one does not run into the icon. The icon is anchored at the
/// button's centre and the caption's box is stretched across the button.
/// </summary>
public sealed class IconCaption : Component
{
    [TemplateField] private Text? _icon;
    [TemplateField] private Text? _caption;
    [TemplateField] private float _gap = 28f;
    private string? _laidValue;
    private float _laidSize = -1;
    private float _laidWidth = -1;

    protected override void OnLateUpdate()
    {
        if (_icon == null || _caption == null) return;
        float width = _caption.RectTransform.Rect.Width;
        if (ReferenceEquals(_laidValue, _caption.Value) && _caption.FontSize == _laidSize && width == _laidWidth) return;
        _laidValue = _caption.Value;
        _laidSize = _caption.FontSize;
        _laidWidth = width;
        float iconWidth = _icon.PreferredWidth;
        float captionWidth = MathF.Min(_caption.PreferredWidth, width);
        float group = iconWidth + _gap + captionWidth;
        var iconRect = _icon.RectTransform;
        iconRect.AnchoredPosition = new Vector2(-group / 2f + iconWidth / 2f, iconRect.AnchoredPosition.Y);
        // The caption is centred in its box, so moving the box moves the caption's centre.
        var captionRect = _caption.RectTransform;
        captionRect.AnchoredPosition = new Vector2(group / 2f - captionWidth / 2f, captionRect.AnchoredPosition.Y);
    }
}

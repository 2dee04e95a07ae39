using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Centres a button's icon and caption as one group, the icon a fixed gap before the caption, so a short caption
/// does not leave a wide hole between them and a long one does not run into the icon. The icon is anchored at the
/// button's centre and the caption's box is stretched across the button. A second line under the caption (how far a
/// saved puzzle got) joins the group: the wider of the two lines sets its width and both are centred beside the icon.
/// </summary>
public sealed class IconCaption : Component
{
    [TemplateField] private Text? _icon;
    [TemplateField] private Text? _caption;
    [TemplateField] private Text? _subCaption;
    [TemplateField] private float _gap = 28f;
    private string? _laidValue;
    private string? _laidSubValue;
    private float _laidSubSize = -1;
    private float _laidSize = -1;
    private float _laidWidth = -1;

    protected override void OnLateUpdate()
    {
        if (_icon == null || _caption == null) return;
        float width = _caption.RectTransform.Rect.Width;
        string? subValue = _subCaption?.Value;
        float subSize = _subCaption?.FontSize ?? -1;
        if (ReferenceEquals(_laidValue, _caption.Value) && _caption.FontSize == _laidSize && width == _laidWidth
            && ReferenceEquals(_laidSubValue, subValue) && subSize == _laidSubSize) return;
        _laidValue = _caption.Value;
        _laidSize = _caption.FontSize;
        _laidWidth = width;
        _laidSubValue = subValue;
        _laidSubSize = subSize;
        float iconWidth = _icon.PreferredWidth;
        float captionWidth = MathF.Min(_caption.PreferredWidth, width);
        if (_subCaption != null) captionWidth = MathF.Max(captionWidth, MathF.Min(_subCaption.PreferredWidth, _subCaption.RectTransform.Rect.Width));
        float group = iconWidth + _gap + captionWidth;
        var iconRect = _icon.RectTransform;
        iconRect.AnchoredPosition = new Vector2(-group / 2f + iconWidth / 2f, iconRect.AnchoredPosition.Y);
        // Each line is centred in its box, so moving the box moves the line's centre.
        Centre(_caption.RectTransform, group / 2f - captionWidth / 2f);
        if (_subCaption != null) Centre(_subCaption.RectTransform, group / 2f - captionWidth / 2f);
    }

    private static void Centre(RectTransform rect, float x) => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
}

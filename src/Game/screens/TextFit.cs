using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Keeps a one-line caption inside its box: a long translation shrinks from the authored size down to
/// <see cref="MinSize"/> and wraps onto a second line only when that is not enough.
/// </summary>
public sealed class TextFit : Component
{
    [TemplateField] public float MinSize = 26f;
    private Text? _text;
    private float _authored;
    private string? _fittedValue;
    private float _fittedWidth = -1;

    protected override void OnCreate()
    {
        _text = Object.GetComponent<Text>();
        if (_text != null) _authored = _text.FontSize;
    }

    protected override void OnLateUpdate()
    {
        if (_text == null) return;
        float width = _text.RectTransform.Rect.Width;
        if (ReferenceEquals(_fittedValue, _text.Value) && width == _fittedWidth) return;
        _fittedValue = _text.Value;
        _fittedWidth = width;
        Fit(width);
    }

    private void Fit(float width)
    {
        var text = _text!;
        text.FontSize = _authored;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        float preferred = text.PreferredWidth;
        if (preferred <= width || width <= 0) return;
        float size = MathF.Max(MinSize, MathF.Floor(_authored * width / preferred));
        text.FontSize = size;
        if (text.PreferredWidth > width) text.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }
}

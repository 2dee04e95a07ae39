using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Core.UI;

/// <summary>
/// Shrinks its text's font (never below <see cref="MinFontSize"/>) until the text fits its box: one line for text
/// that overflows horizontally, the box's height for wrapped text. Works again only when the text or the box changes.
/// </summary>
public sealed class FitText : Component
{
    [TemplateField] public float MinFontSize = 26f;
    private Text? _text;
    private float _authoredSize;
    private string? _fittedValue;
    private float _fittedWidth = -1f;
    private float _fittedHeight = -1f;

    protected override void OnCreate()
    {
        _text = Object.GetComponent<Text>();
        if (_text != null) _authoredSize = _text.FontSize;
    }

    protected override void OnLateUpdate()
    {
        if (_text == null) return;
        var box = _text.RectTransform.Rect;
        if (ReferenceEquals(_text.Value, _fittedValue) && box.Width == _fittedWidth && box.Height == _fittedHeight) return;
        _fittedValue = _text.Value;
        _fittedWidth = box.Width;
        _fittedHeight = box.Height;
        if (box.Width <= 0) return;
        float size = _authoredSize;
        _text.FontSize = size;
        bool oneLine = _text.HorizontalOverflow == HorizontalWrapMode.Overflow;
        for (int i = 0; i < 24 && size > MinFontSize && !Fits(box, oneLine); i++)
        {
            size = MathF.Max(MinFontSize, size * 0.93f);
            _text.FontSize = size;
        }
    }

    private bool Fits(RectF box, bool oneLine) =>
        oneLine ? _text!.PreferredWidth <= box.Width : _text!.PreferredHeight <= box.Height;
}

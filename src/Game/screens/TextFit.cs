using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Typography;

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
        float oneLine = MathF.Floor(_authored * width / preferred);
        if (oneLine >= MinSize)
        {
            text.FontSize = oneLine;
            return;
        }
        // Too long for one line at the smallest size: wrap, at the largest size whose lines fit the box's height,
        // going below the smallest size only when even that would spill out.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        float height = text.RectTransform.Rect.Height;
        for (float size = _authored; size >= MathF.Min(MinSize, 20f); size--)
        {
            text.FontSize = size;
            if (size <= 20f || (text.PreferredHeight <= height + 0.5f && FitsWidth(text, width))) return;
        }
    }

    private static bool FitsWidth(Text text, float width)
    {
        // A single word longer than the line still overflows when wrapped.
        foreach (var word in text.Value.Split(' '))
            if (word.Length > 0 && MeasureWord(text, word) > width) return false;
        return true;
    }

    private static float MeasureWord(Text text, string word)
    {
        var probe = text.Value;
        text.Value = word;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        float w = text.PreferredWidth;
        text.Value = probe;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return w;
    }
}

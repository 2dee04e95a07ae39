using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Typography;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Keeps a caption inside its box: a long translation shrinks from the authored size down to <see cref="MinSize"/>,
/// and only when that is not enough goes onto two lines of about equal width (broken at the space nearest the
/// middle, so no lone last word), or onto more lines when two cannot hold it. A word is never broken.
/// </summary>
public sealed class TextFit : Component
{
    [TemplateField] public float MinSize = 26f;
    private Text? _text;
    private float _authored;
    private string _source = string.Empty;
    private string? _fittedValue;
    private float _fittedWidth = -1;
    private float _fittedSize;

    protected override void OnCreate()
    {
        _text = Object.GetComponent<Text>();
        if (_text != null) _fittedSize = _authored = _text.FontSize;
    }

    protected override void OnLateUpdate()
    {
        if (_text == null) return;
        float width = _text.RectTransform.Rect.Width;
        bool changed = !ReferenceEquals(_fittedValue, _text.Value);
        // Likewise a size it did not write is the owner's new largest size.
        bool resized = _text.FontSize != _fittedSize;
        if (resized) _authored = _text.FontSize;
        if (!changed && !resized && width == _fittedWidth) return;
        // A value this component did not write is the owner's new caption; its own line break is not.
        if (changed) _source = _text.Value;
        _fittedWidth = width;
        Fit(width);
        _fittedValue = _text.Value;
        _fittedSize = _text.FontSize;
    }

    private void Fit(float width)
    {
        var text = _text!;
        text.Value = _source;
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
        var balanced = Balanced(text, _source);
        // Too long for one line at the smallest size: wrap, at the largest size whose lines fit the box's height,
        // going below the smallest size only when even that would spill out.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        float height = text.RectTransform.Rect.Height;
        for (float size = _authored; size >= MathF.Min(MinSize, 20f); size--)
        {
            text.FontSize = size;
            if (balanced != null)
            {
                text.Value = balanced;
                if (Fits(text, width, height)) return;
                text.Value = _source;
            }
            if (size <= 20f || Fits(text, width, height)) return;
        }
    }

    private static bool Fits(Text text, float width, float height) => text.PreferredHeight <= height + 0.5f && FitsWidth(text, width);

    // The two lines whose wider one is narrowest; null when the caption has no space to break at or breaks itself.
    private static string? Balanced(Text text, string source)
    {
        if (source.Contains('\n')) return null;
        string? best = null;
        float bestWidth = float.PositiveInfinity;
        for (int i = source.IndexOf(' '); i > 0; i = source.IndexOf(' ', i + 1))
        {
            float wider = MathF.Max(Measure(text, source[..i]), Measure(text, source[(i + 1)..]));
            if (wider >= bestWidth) continue;
            bestWidth = wider;
            best = string.Concat(source.AsSpan(0, i), "\n", source.AsSpan(i + 1));
        }
        text.Value = source;
        return best;
    }

    private static bool FitsWidth(Text text, float width)
    {
        // A single word longer than the line still overflows when wrapped.
        var value = text.Value;
        foreach (var word in value.Split(' ', '\n'))
            if (word.Length > 0 && Measure(text, word) > width)
            {
                Restore(text, value);
                return false;
            }
        Restore(text, value);
        return true;
    }

    private static float Measure(Text text, string part)
    {
        var mode = text.HorizontalOverflow;
        text.Value = part;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        float w = text.PreferredWidth;
        text.HorizontalOverflow = mode;
        return w;
    }

    private static void Restore(Text text, string value) => text.Value = value;
}

using Quarn.Engine.Core;
using Quarn.Engine.UI.Typography;

namespace Quarn.Engine.UI;

/// <summary>
/// Draws a string with a TrueType font into its rectangle: size in canvas units per em, colour, alignment, wrapping,
/// line spacing and overflow. The content is plain text; localisation replaces <see cref="Value"/>.
/// Texts are no pointer targets unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed partial class Text : Graphic, ILayoutSource
{
    private string? _value = "";
    // Text set from characters (a clock that changes every second) lives here until someone asks for it as a string.
    private char[] _chars = [];
    private int _charCount;
    private Font? _font;
    private float _fontSize = 32f;
    private float _lineSpacing = 1f;
    private int _version;

    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    [TemplateField]
    public string Value
    {
        get => _value ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (Content.SequenceEqual(value)) return;
            _value = value;
            _version++;
        }
    }

    /// <summary>Sets the text from characters without making a string of them, so a text that changes often allocates nothing.</summary>
    public void SetValue(ReadOnlySpan<char> chars)
    {
        if (Content.SequenceEqual(chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 2 * _chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _value = null;
        _version++;
    }

    private ReadOnlySpan<char> Content => _value != null ? _value.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>The font ("Fonts/NAME" in templates); the canvas's default font when not set.</summary>
    [TemplateField]
    public Font? Font
    {
        get => _font;
        set => Change(ref _font, value);
    }

    /// <summary>Em size in canvas units.</summary>
    [TemplateField]
    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, MathF.Max(0f, value));
    }

    /// <summary>Multiplies the font's line height.</summary>
    [TemplateField]
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    [TemplateField]
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    [TemplateField]
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    [TemplateField]
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float PreferredWidth => GetLayout(float.PositiveInfinity)?.Width ?? 0f;

    /// <summary>Height of all lines at the current rectangle width.</summary>
    public float PreferredHeight => GetLayout(WrapWidth(RectTransform.Rect.Width))?.TotalHeight ?? 0f;

    /// <summary>Number of lines at the current rectangle width.</summary>
    public int LineCount => GetLayout(WrapWidth(RectTransform.Rect.Width))?.LineCount ?? 0;

    /// <summary>The font drawn with: <see cref="Font"/>, else the canvas's default.</summary>
    public Font? ResolveFont() => _font ?? RectTransform.CachedCanvas?.DefaultFont ?? RectTransform.Canvas?.DefaultFont;

    void ILayoutSource.CalculateLayout(int axis, RectTransform rect) { }

    float ILayoutSource.GetMinSize(int axis) => 0f;

    float ILayoutSource.GetPreferredSize(int axis) =>
        axis == 0
            ? GetLayout(float.PositiveInfinity)?.Width ?? 0f
            : GetLayout(WrapWidth(RectTransform.CachedRect.Width))?.TotalHeight ?? 0f;

    float ILayoutSource.GetFlexibleSize(int axis) => 0f;

    private float WrapWidth(float rectWidth) => HorizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(0f, rectWidth) : float.PositiveInfinity;

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }
}

namespace Quarn.Engine.UI.Typography;

/// <summary>One laid-out glyph: its face, glyph index, pen position from the line start, and line.</summary>
internal readonly record struct GlyphPlacement(Font Font, int Glyph, float X, int Line);

/// <summary>One line: its glyphs in the placement list, its width without trailing spaces, and its span of the text.</summary>
internal readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Width, int CharStart, int CharEnd);

/// <summary>Text broken into lines and glyph positions, in canvas units; reused between layouts of the same text.</summary>
internal sealed class TextLayoutResult
{
    public GlyphPlacement[] Glyphs = Array.Empty<GlyphPlacement>();

    public int GlyphCount;

    public TextLine[] Lines = Array.Empty<TextLine>();

    public int LineCount;

    /// <summary>Widest line.</summary>
    public float Width;

    /// <summary>Baseline to baseline.</summary>
    public float LineHeight;

    /// <summary>Height of the first line above its baseline.</summary>
    public float Ascent;

    /// <summary>Depth of the last line below its baseline (positive).</summary>
    public float Descent;

    /// <summary>Height of the first <paramref name="lines"/> lines, top of the first to the bottom of the last.</summary>
    public float Height(int lines) => lines <= 0 ? 0f : (lines - 1) * LineHeight + Ascent + Descent;

    public float TotalHeight => Height(LineCount);

    internal void Reset(float ascent, float descent, float lineHeight)
    {
        GlyphCount = 0;
        LineCount = 0;
        Width = 0;
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
    }

    internal void AddGlyph(GlyphPlacement g)
    {
        if (GlyphCount == Glyphs.Length) Array.Resize(ref Glyphs, Math.Max(16, Glyphs.Length * 2));
        Glyphs[GlyphCount++] = g;
    }

    internal void AddLine(TextLine line)
    {
        if (LineCount == Lines.Length) Array.Resize(ref Lines, Math.Max(4, Lines.Length * 2));
        Lines[LineCount++] = line;
        if (line.Width > Width) Width = line.Width;
    }
}

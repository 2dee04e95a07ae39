/*
 * Turns text into glyphs grouped in lines. Layout rents parallel arrays with one entry per kept
 * code point; Decode fills them with faces, glyphs and scaled metrics, BreakLines scans them once
 * to choose line ends, and EmitLine writes each line into the result. Lines are ranges of array
 * indexes, which the Offsets array maps back to positions in the source text. The arrays return to
 * the pool before Layout ends, so only the result outlives the call.
 */
using System.Buffers;

namespace Quarn.Engine.UI.Typography;

/// <summary>Breaks text into lines that fit a width (greedy, at the break points of <see cref="LineBreaking"/>) and places its glyphs.</summary>
internal static class TextLayoutEngine
{
    /// <summary>
    /// Lays <paramref name="text"/> out at <paramref name="size"/> canvas units per em. An infinite
    /// <paramref name="maxWidth"/> breaks only at newlines; a word wider than the width breaks between characters.
    /// </summary>
    public static TextLayoutResult Layout(ReadOnlySpan<char> text, Font font, float size, float maxWidth, float lineSpacing, TextLayoutResult? into = null)
    {
        var result = into ?? new TextLayoutResult();
        // Reset zeroes the counts but keeps the arrays, so passing a result in reuses its storage
        // and discards its old lines. The font's descent is negative and the result wants a
        // positive depth.
        result.Reset(font.Ascent * size, -font.Descent * size, font.LineHeight * size * lineSpacing);
        int capacity = Math.Max(1, text.Length);
        var cps = ArrayPool<int>.Shared.Rent(capacity);
        var glyphs = ArrayPool<int>.Shared.Rent(capacity);
        var fonts = ArrayPool<Font?>.Shared.Rent(capacity);
        var advances = ArrayPool<float>.Shared.Rent(capacity);
        var kerns = ArrayPool<float>.Shared.Rent(capacity);
        var offsets = ArrayPool<int>.Shared.Rent(capacity + 1);
        try
        {
            var chars = new Chars(cps, glyphs, fonts, advances, kerns, offsets);
            int count = Decode(text, font, size, chars);
            // End marker: the last line ends at index count, and EmitLine reads its offset too,
            // hence the one extra slot rented.
            offsets[count] = text.Length;
            BreakLines(result, chars, count, maxWidth);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(cps);
            ArrayPool<int>.Shared.Return(glyphs);
            // Cleared because entries left in the pool would keep the fonts reachable.
            ArrayPool<Font?>.Shared.Return(fonts, clearArray: true);
            ArrayPool<float>.Shared.Return(advances);
            ArrayPool<float>.Shared.Return(kerns);
            ArrayPool<int>.Shared.Return(offsets);
        }
        return result;
    }

    /// <summary>Per code point: value, glyph, face, advance, kerning with the previous one, and where it starts in the text.</summary>
    private readonly record struct Chars(int[] Cps, int[] Glyphs, Font?[] Fonts, float[] Advances, float[] Kerns, int[] Offsets)
    {
        /// <summary>
        /// Kerning counts only inside a line, so a character's width depends on which line start it
        /// is measured from.
        /// </summary>
        public float Width(int i, int lineStart) => (i > lineStart ? Kerns[i] : 0f) + Advances[i];
    }

    private static int Decode(ReadOnlySpan<char> text, Font font, float size, Chars c)
    {
        int count = 0, offset = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            int at = offset;
            offset += rune.Utf16SequenceLength;
            // Carriage returns get no entry, but offset has already moved past them: "a\r\nb"
            // gives three entries at offsets 0, 2 and 3.
            if (cp == '\r') continue;
            c.Offsets[count] = at;
            c.Cps[count] = cp;
            c.Kerns[count] = 0f;
            if (cp == '\n')
            {
                // A null face marks a newline; it also stops the next character from being kerned
                // against it.
                c.Fonts[count] = null;
                c.Glyphs[count] = 0;
                c.Advances[count] = 0f;
            }
            else
            {
                var (f, g) = font.Resolve(cp);
                c.Fonts[count] = f;
                c.Glyphs[count] = g;
                c.Advances[count] = f.Advance(g) * size;
                // Glyph indexes mean something only within their own face, so a pair drawn from
                // two faces gets no kerning.
                if (count > 0 && c.Fonts[count - 1] == f) c.Kerns[count] = f.Kerning(c.Glyphs[count - 1], g) * size;
            }
            count++;
        }
        return count;
    }

    private static void BreakLines(TextLayoutResult result, Chars c, int count, float maxWidth)
    {
        bool wrap = !float.IsPositiveInfinity(maxWidth);
        int lineStart = 0, breakAt = -1;
        float x = 0f;
        for (int i = 0; i < count; i++)
        {
            int cp = c.Cps[i];
            if (cp == '\n')
            {
                EmitLine(result, c, lineStart, i);
                lineStart = i + 1;
                breakAt = -1;
                x = 0f;
                continue;
            }
            float w = c.Width(i, lineStart);
            // Spaces never start a new line; they hang past the edge. Requiring i > lineStart
            // leaves at least one character on each wrapped line, however narrow the width.
            if (wrap && i > lineStart && !LineBreaking.IsSpace(cp) && x + w > maxWidth + 1e-3f)
            {
                int next = breakAt > lineStart ? breakAt : i;
                EmitLine(result, c, lineStart, next);
                lineStart = next;
                breakAt = -1;
                x = 0f;
                // Re-measures the characters carried down, as the first one has lost its kerning.
                // With advances of 10, no kerning and a width of 45, "ab cd" overflows at d,
                // breaks before c, and x restarts at 10.
                for (int j = lineStart; j < i; j++) x += c.Width(j, lineStart);
                w = c.Width(i, lineStart);
            }
            x += w;
            if (i + 1 < count && LineBreaking.CanBreakBetween(cp, c.Cps[i + 1])) breakAt = i + 1;
        }
        // Runs for empty text and after a final newline as well, so both end with an empty line.
        EmitLine(result, c, lineStart, count);
    }

    private static void EmitLine(TextLayoutResult result, Chars c, int start, int end)
    {
        int visibleEnd = end;
        while (visibleEnd > start && LineBreaking.IsSpace(c.Cps[visibleEnd - 1])) visibleEnd--;
        float width = 0f;
        for (int j = start; j < visibleEnd; j++) width += c.Width(j, start);
        int line = result.LineCount, first = result.GlyphCount;
        float pen = 0f;
        for (int j = start; j < end; j++)
        {
            if (j > start) pen += c.Kerns[j];
            if (!LineBreaking.IsSpace(c.Cps[j]) && c.Fonts[j] is { } f) result.AddGlyph(new GlyphPlacement(f, c.Glyphs[j], pen, line));
            pen += c.Advances[j];
        }
        // The width leaves out trailing spaces but the text span keeps them. A newline belongs to
        // no span: "ab\ncd" gives 0 to 2 and 3 to 5.
        result.AddLine(new TextLine(first, result.GlyphCount - first, width, c.Offsets[start], c.Offsets[end]));
    }
}

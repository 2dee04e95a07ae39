/*
 * Lays out the text, caches the result and emits one quad per visible glyph. GetLayout serves both
 * measuring and drawing, and AddDrawItems takes its layout, drops lines that must not show, culls,
 * then fetches atlas glyphs for the current pixel scale. The caches compare against _version,
 * which rises when content, font, size or line spacing changes. Drawing reads the cached rectangle
 * without resolving it, so that must already be current.
 */
using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Typography;

namespace Quarn.Engine.UI;

public sealed partial class Text
{
    private readonly TextLayoutResult _wrapped = new();
    /// <summary>
    /// Kept apart from the wrapped result so that asking for the preferred width does not evict the
    /// layout used for drawing.
    /// </summary>
    private readonly TextLayoutResult _unwrapped = new();
    private (int Version, Font? Font, float Width) _wrappedKey = (-1, null, 0f);
    private (int Version, Font? Font) _unwrappedKey = (-1, null);
    private AtlasGlyph[] _atlasGlyphs = Array.Empty<AtlasGlyph>();
    /// <summary>
    /// The layout objects are refilled in place, so the reference alone cannot reveal new contents;
    /// version and width are compared too.
    /// </summary>
    private (TextLayoutResult? Layout, int Version, float Width, int Bucket) _atlasKey;

    /// <summary>The cached layout for a wrap width (infinite: no wrapping); null without a font.</summary>
    internal TextLayoutResult? GetLayout(float wrapWidth)
    {
        var font = ResolveFont();
        if (font == null) return null;
        if (float.IsPositiveInfinity(wrapWidth))
        {
            // The font is part of the key because the canvas's default can change without raising
            // _version.
            if (_unwrappedKey != (_version, font)) TextLayoutEngine.Layout(Content, font, _fontSize, wrapWidth, _lineSpacing, _unwrapped);
            _unwrappedKey = (_version, font);
            return _unwrapped;
        }
        if (_wrappedKey != (_version, font, wrapWidth)) TextLayoutEngine.Layout(Content, font, _fontSize, wrapWidth, _lineSpacing, _wrapped);
        _wrappedKey = (_version, font, wrapWidth);
        return _wrapped;
    }

    internal override void AddDrawItems(UiDrawContext context)
    {
        if (Content.Length == 0 || _fontSize <= 0) return;
        var rect = RectTransform.CachedRect;
        float wrapWidth = WrapWidth(rect.Width);
        var layout = GetLayout(wrapWidth);
        if (layout == null || layout.LineCount == 0) return;
        int visible = layout.LineCount;
        // Whole lines are dropped from the bottom: if two lines need 40 and three need 60, a
        // height of 50 shows two. The 0.01 absorbs rounding.
        if (VerticalOverflow == VerticalWrapMode.Truncate)
            while (visible > 0 && layout.Height(visible) > rect.Height + 0.01f) visible--;
        if (visible == 0) return;
        float blockHeight = layout.Height(visible);
        // Overflowing text reaches past its rectangle; cull against a box that surely holds every glyph.
        float overX = MathF.Max(0f, layout.Width - rect.Width) + _fontSize, overY = MathF.Max(0f, blockHeight - rect.Height) + _fontSize;
        var extent = new RectF(rect.X - overX, rect.Y - overY, rect.Width + 2 * overX, rect.Height + 2 * overY);
        if (context.IsClippedAway(context.ToScreen(extent))) return;
        int bucket = FontSizes.BucketFor(_fontSize * context.PixelScale);
        var atlas = AtlasGlyphs(layout, wrapWidth, bucket);
        float hAlign = (int)Alignment % 3 * 0.5f, vAlign = (int)Alignment / 3 * 0.5f;
        // Y points up, so the block hangs down from YMax: height 100, block 40 and vAlign 0.5
        // start it 30 lower.
        float top = rect.YMax - (rect.Height - layout.Height(visible)) * vAlign;
        var color = DrawColor;
        var material = Material;
        for (int l = 0; l < visible; l++)
        {
            var line = layout.Lines[l];
            float left = rect.X + (rect.Width - line.Width) * hAlign;
            float baseline = top - layout.Ascent - l * layout.LineHeight;
            for (int i = line.FirstGlyph, end = line.FirstGlyph + line.GlyphCount; i < end; i++)
            {
                var a = atlas[i];
                // Positions come from the layout, so skipping an empty glyph does not shift its
                // neighbours.
                if (a.IsEmpty) continue;
                // Converts atlas pixels to canvas units: font size 32 over pixel size 64 gives
                // 0.5.
                float k = _fontSize / a.PixelSize;
                var local = new RectF(left + layout.Glyphs[i].X + a.OffsetX * k, baseline - (a.OffsetY + a.Height) * k, a.Width * k, a.Height * k);
                var screen = context.ToScreen(local);
                // Whole pixels keep baked glyphs sharp: texels then land on screen pixels.
                screen = new RectF(MathF.Round(screen.X), MathF.Round(screen.Y), screen.Width, screen.Height);
                context.AddQuad(screen, a.Page, a.Uv, color, material);
            }
        }
    }

    private AtlasGlyph[] AtlasGlyphs(TextLayoutResult layout, float wrapWidth, int bucket)
    {
        var key = (layout, _version, wrapWidth, bucket);
        if (_atlasKey == key && _atlasGlyphs.Length >= layout.GlyphCount) return _atlasGlyphs;
        // The array only grows, so entries past GlyphCount may be left over from a longer text.
        if (_atlasGlyphs.Length < layout.GlyphCount) _atlasGlyphs = new AtlasGlyph[layout.GlyphCount];
        for (int i = 0; i < layout.GlyphCount; i++)
        {
            var g = layout.Glyphs[i];
            _atlasGlyphs[i] = g.Font.GetAtlasGlyph(g.Glyph, bucket);
        }
        _atlasKey = key;
        return _atlasGlyphs;
    }
}

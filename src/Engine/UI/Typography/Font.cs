using StbTrueTypeSharp;

namespace Quarn.Engine.UI.Typography;

/// <summary>
/// A TrueType face (.ttf, or one face of a .ttc) whose glyphs are baked on demand into a dynamic atlas at a few
/// pixel sizes. Glyphs the face lacks come from <see cref="Fallback"/>. Metrics are per em (multiply by the size).
/// Main thread only.
/// </summary>
public sealed unsafe class Font : IDisposable
{
    private const int MaxFallbackDepth = 8;
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly float _emScale;
    private readonly Dictionary<int, int> _glyphs = new();
    private readonly Dictionary<int, (Font Font, int Glyph)> _resolved = new();
    private readonly Dictionary<int, float> _advances = new();
    private readonly Dictionary<long, float> _kerning = new();
    private readonly Dictionary<long, AtlasGlyph> _baked = new();
    private readonly GlyphAtlas _atlas = new();
    private Font? _fallback;
    private bool _disposed;

    public Font(byte[] data, int faceIndex = 0, string name = "")
    {
        Name = name;
        FaceIndex = faceIndex;
        int offset;
        fixed (byte* p = data) offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, faceIndex);
        if (offset < 0) throw new ArgumentException($"Font '{name}' has no face {faceIndex}.", nameof(faceIndex));
        _info = StbTrueType.CreateFont(data, offset) ?? throw new ArgumentException($"Font '{name}' is not a TrueType font.", nameof(data));
        _emScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(_info, 1f);
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        Ascent = ascent * _emScale;
        Descent = descent * _emScale;
        LineGap = lineGap * _emScale;
    }

    public string Name { get; }

    public int FaceIndex { get; }

    /// <summary>Height above the baseline, per em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, per em (negative).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Baseline to baseline distance at line spacing 1, per em.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    /// <summary>Where glyphs this face lacks come from (chains are followed a few steps).</summary>
    public Font? Fallback
    {
        get => _fallback;
        set
        {
            for (var f = value; f != null; f = f._fallback)
                if (f == this) throw new ArgumentException($"Font '{Name}' would fall back to itself.", nameof(value));
            _fallback = value;
            _resolved.Clear();
        }
    }

    /// <summary>The atlas pages baked so far.</summary>
    public IReadOnlyList<Rendering.Texture2D> AtlasPages => _atlas.Pages;

    /// <summary>Whether this face itself (not its fallback) has a glyph for the code point.</summary>
    public bool HasGlyph(int codePoint) => GlyphIndex(codePoint) != 0;

    /// <summary>The width of one line of text at a size, kerning included.</summary>
    public float MeasureWidth(string text, float size) => TextLayoutEngine.Layout(text, this, size, float.PositiveInfinity, 1f).Width;

    /// <summary>The face and glyph that draw a code point: this face, else the first fallback that has it, else this face's missing-glyph box.</summary>
    internal (Font Font, int Glyph) Resolve(int codePoint)
    {
        if (_resolved.TryGetValue(codePoint, out var r)) return r;
        r = (this, 0);
        int depth = 0;
        for (var f = this; f != null && depth < MaxFallbackDepth; f = f._fallback, depth++)
        {
            int g = f.GlyphIndex(codePoint);
            if (g != 0)
            {
                r = (f, g);
                break;
            }
        }
        _resolved[codePoint] = r;
        return r;
    }

    /// <summary>Horizontal advance of a glyph, per em.</summary>
    internal float Advance(int glyph)
    {
        if (_advances.TryGetValue(glyph, out var a)) return a;
        int advance, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        a = advance * _emScale;
        _advances[glyph] = a;
        return a;
    }

    /// <summary>Kerning between two glyphs of this face, per em.</summary>
    internal float Kerning(int left, int right)
    {
        long key = ((long)left << 32) | (uint)right;
        if (_kerning.TryGetValue(key, out var k)) return k;
        k = StbTrueType.stbtt_GetGlyphKernAdvance(_info, left, right) * _emScale;
        _kerning[key] = k;
        return k;
    }

    /// <summary>The glyph baked at a pixel size (one of <see cref="FontSizes"/>), baking it now if needed.</summary>
    internal AtlasGlyph GetAtlasGlyph(int glyph, int pixelSize)
    {
        long key = ((long)pixelSize << 32) | (uint)glyph;
        if (_baked.TryGetValue(key, out var baked)) return baked;
        ObjectDisposedException.ThrowIf(_disposed, this);
        float scale = _emScale * pixelSize;
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            baked = new AtlasGlyph(null, default, 0, 0, 0, 0, pixelSize);
        }
        else
        {
            var coverage = new byte[w * h];
            fixed (byte* p = coverage) StbTrueType.stbtt_MakeGlyphBitmap(_info, p, w, h, w, scale, scale, glyph);
            var (page, uv) = _atlas.Add(coverage, w, h);
            baked = new AtlasGlyph(page, uv, x0, y0, w, h, pixelSize);
        }
        _baked[key] = baked;
        return baked;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _info.Dispose();
        foreach (var page in _atlas.Pages) page.Dispose();
    }

    private int GlyphIndex(int codePoint)
    {
        if (_glyphs.TryGetValue(codePoint, out var g)) return g;
        g = _disposed ? 0 : StbTrueType.stbtt_FindGlyphIndex(_info, codePoint);
        _glyphs[codePoint] = g;
        return g;
    }
}

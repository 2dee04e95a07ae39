using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI.Typography;

/// <summary>
/// Glyph coverage packed on shelves into square RGBA pages (white, alpha = coverage), a new page when one is full.
/// Slots are never moved or freed, so a baked glyph's page and uv stay valid for the atlas's life.
/// </summary>
internal sealed class GlyphAtlas
{
    private const int Gap = 1;
    private readonly List<Texture2D> _pages = new();
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public GlyphAtlas(int pageSize = 1024) => PageSize = pageSize;

    public int PageSize { get; }

    public IReadOnlyList<Texture2D> Pages => _pages;

    /// <summary>Stores a top-down coverage bitmap and returns its page and uv rectangle (origin bottom left).</summary>
    public (Texture2D Page, RectF Uv) Add(ReadOnlySpan<byte> coverage, int width, int height)
    {
        if (width + 2 * Gap > PageSize || height + 2 * Gap > PageSize)
            throw new ArgumentException($"Glyph of {width}x{height} does not fit an atlas page of {PageSize}.");
        if (_pages.Count == 0) NewPage();
        if (_shelfX + width + 2 * Gap > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + height + 2 * Gap > PageSize) NewPage();
        int x = _shelfX + Gap, y = _shelfY + Gap;
        _shelfX += width + 2 * Gap;
        _shelfHeight = Math.Max(_shelfHeight, height + 2 * Gap);
        var page = _pages[^1];
        var pixels = page.Pixels;
        for (int row = 0; row < height; row++)
        {
            int dst = ((y + height - 1 - row) * PageSize + x) * 4 + 3;
            int src = row * width;
            for (int col = 0; col < width; col++, dst += 4) pixels[dst] = coverage[src + col];
        }
        page.Apply();
        float s = PageSize;
        return (page, new RectF(x / s, y / s, width / s, height / s));
    }

    private void NewPage()
    {
        var page = new Texture2D(PageSize, PageSize);
        var pixels = page.Pixels;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }
        _pages.Add(page);
        _shelfX = 0;
        _shelfY = 0;
        _shelfHeight = 0;
    }
}

/*
 * Checks text from line breaking to drawn quads, using the two shipped fonts. The first tests call
 * the layout engine directly and cut the source text by the character ranges of its lines. The
 * later ones put a Text on a canvas, step a frame and inspect the quads in the draw list. The
 * fonts are shared by the whole class, so their atlases carry over from test to test.
 */
using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Layout;
using Quarn.Engine.UI.Typography;
using Quarn.Engine.UI.Widgets;

namespace Quarn.Engine.Tests.UI;

public class TextTests : IClassFixture<TextTests.Fonts>
{
    private readonly Fonts _fonts;

    public TextTests(Fonts fonts) => _fonts = fonts;

    /// <summary>The shipped fonts, loaded once for the class: body, and titles falling back to the body font.</summary>
    public sealed class Fonts : IDisposable
    {
        public Font Body { get; } = new(File.ReadAllBytes(UiHost.FontPath("wqy-microhei.ttc")), 0, "body");

        public Font Title { get; } = new(File.ReadAllBytes(UiHost.FontPath("Comfortaa-Bold.ttf")), 0, "title");

        /// <summary>
        /// The property initializers run before this body, so both fonts exist when they are
        /// linked.
        /// </summary>
        public Fonts() => Title.Fallback = Body;

        public void Dispose()
        {
            // The title font refers to the body font as its fallback, so it goes first.
            Title.Dispose();
            Body.Dispose();
        }
    }

    /// <summary>
    /// Only the first LineCount entries are read. A line's range can include the space it was
    /// broken at, hence the trim, but a carriage return stays in.
    /// </summary>
    private static string[] Lines(string text, TextLayoutResult layout) =>
        layout.Lines.Take(layout.LineCount).Select(l => text[l.CharStart..l.CharEnd].TrimEnd(' ')).ToArray();

    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog and keeps running", 300f)]
    [InlineData("Съешь же ещё этих мягких французских булок, да выпей чаю", 280f)]
    [InlineData("Zażółć gęślą jaźń, çok güzel bir bulmaca oldu", 240f)]
    public void WordsWrapAtSpacesWithinTheWidth(string text, float width)
    {
        var layout = TextLayoutEngine.Layout(text, _fonts.Body, 40f, width, 1f);
        var lines = Lines(text, layout);
        Assert.True(lines.Length >= 3);
        // Joining with single spaces restores the text only if no character was lost and no word
        // was cut, since a cut would add a space.
        Assert.Equal(text, string.Join(" ", lines));
        Assert.All(layout.Lines.Take(layout.LineCount), l => Assert.InRange(l.Width, 1f, width));
        var words = text.Split(' ');
        Assert.All(lines, line => Assert.All(line.Split(' '), w => Assert.Contains(w, words)));
    }

    [Fact]
    public void AWordWiderThanTheLineBreaksBetweenCharacters()
    {
        const string word = "Supercalifragilisticexpialidocious";
        var layout = TextLayoutEngine.Layout(word, _fonts.Body, 40f, 200f, 1f);
        Assert.True(layout.LineCount >= 3);
        // Joined with nothing between the pieces, so a lost character or an added hyphen would
        // show.
        Assert.Equal(word, string.Concat(Lines(word, layout)));
        Assert.All(layout.Lines.Take(layout.LineCount), l => Assert.InRange(l.Width, 1f, 200f));
    }

    [Theory]
    [InlineData("今天天气很好，我们去公园散步。然后一起吃饭，好吗？")]
    [InlineData("ジグソーパズルを完成させました！次のレベルへ進みましょう。")]
    public void CjkBreaksBetweenAnyCharactersButNotBeforeClosingPunctuation(string text)
    {
        // Room for five full-width characters and half of a sixth. In the Japanese text, five to a
        // line would put "！" at the start of the fourth line, so the break has to come earlier and
        // take "た" along.
        float width = 40f * 5.5f;
        var layout = TextLayoutEngine.Layout(text, _fonts.Body, 40f, width, 1f);
        var lines = Lines(text, layout);
        Assert.True(lines.Length >= 4);
        Assert.Equal(text, string.Concat(lines));
        Assert.All(lines, l => Assert.DoesNotContain(l[0], "，。？！、ー"));
        Assert.All(layout.Lines.Take(layout.LineCount), l => Assert.InRange(l.Width, 1f, width));
    }

    [Fact]
    public void GlyphsTheTitleFontLacksComeFromItsFallback()
    {
        var (latin, _) = _fonts.Title.Resolve('П');
        var (cjk, glyph) = _fonts.Title.Resolve('拼');
        // Neither font has this character. Resolve then answers with the font it was asked on and
        // glyph 0.
        var (missing, none) = _fonts.Title.Resolve(0x1F600);
        Assert.Same(_fonts.Title, latin);
        Assert.Same(_fonts.Body, cjk);
        Assert.NotEqual(0, glyph);
        Assert.Same(_fonts.Title, missing);
        Assert.Equal(0, none);
        // HasGlyph speaks for the font alone and leaves the fallback out, unlike Resolve.
        Assert.False(_fonts.Title.HasGlyph('拼'));

        var layout = TextLayoutEngine.Layout("Пазл 拼图", _fonts.Title, 40f, float.PositiveInfinity, 1f);
        // Six glyphs for seven characters, because the space produces none. An infinite width
        // rules out wrapping.
        Assert.Equal(new[] { _fonts.Title, _fonts.Title, _fonts.Title, _fonts.Title, _fonts.Body, _fonts.Body },
            layout.Glyphs.Take(layout.GlyphCount).Select(g => g.Font));
    }

    [Fact]
    public void KerningTightensPairsAndNewlinesBreakLines()
    {
        float av = _fonts.Title.MeasureWidth("AV", 100f);
        float apart = _fonts.Title.MeasureWidth("A", 100f) + _fonts.Title.MeasureWidth("V", 100f);
        // The pair measured together must be narrower than the two letters measured alone, which
        // holds only if kerning is applied.
        Assert.True(av < apart - 2f);
        var layout = TextLayoutEngine.Layout("one\ntwo\r\n\nthree", _fonts.Body, 40f, float.PositiveInfinity, 1.5f);
        // The carriage return stays in its line's character range and is trimmed here. The two
        // newlines in a row give the empty third line.
        Assert.Equal(new[] { "one", "two", "", "three" }, Lines("one\ntwo\r\n\nthree", layout).Select(l => l.TrimEnd('\r')));
        // The font's LineHeight is relative to the size: it is multiplied by 40 and then by the
        // spacing of 1.5.
        Assert.Equal(_fonts.Body.LineHeight * 40f * 1.5f, layout.LineHeight, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void TextDrawsOneAtlasQuadPerVisibleGlyphBakedCloseToTheDrawnSize(int w, int h)
    {
        using var ui = new UiHost(w, h);
        var text = UiBuilder.CreateText(ui.Root, "title", "Puzzle 拼图 done", _fonts.Title, 60f, Color.Black);
        text.RectTransform.SizeDelta = new Vector2(800f, 100f);
        ui.Step();
        // Quads is a lazy query over the host's current draw list, so it is copied out to be
        // compared with the next frame.
        var quads = ui.Quads.ToList();
        // 6 + 2 + 4 visible characters. The two spaces draw nothing.
        Assert.Equal(12, quads.Count);
        Assert.All(quads, q => Assert.NotNull(q.Texture));
        Assert.Contains(quads, q => _fonts.Body.AtlasPages.Contains(q.Texture!));
        Assert.All(quads, q =>
        {
            // The height in UV times the texture height gives the pixels the glyph was baked at.
            // The ratio below lets a glyph be shrunk a little but not enlarged, at 40 pixels (720)
            // as well as at 120 (2160).
            float baked = q.Uv.Height * q.Texture!.Height;
            Assert.InRange(q.Rect.Height / baked, 0.8f, 1.001f);
            // Left edges fall on whole pixels.
            Assert.Equal(MathF.Round(q.Rect.X), q.Rect.X);
        });

        int version = quads[0].Texture!.Version;
        ui.Step();
        // Unchanged text must not write to the atlas again, so the version stays the same over
        // another frame.
        Assert.Equal(version, ui.Quads.First().Texture!.Version);
        Assert.Equal(quads.Select(q => q.Rect), ui.Quads.Select(q => q.Rect));
    }

    [Fact]
    public void AlignmentPlacesTheBlockAndTruncationDropsLinesThatDoNotFit()
    {
        using var ui = new UiHost();
        var text = UiBuilder.CreateText(ui.Root, "t", "alpha beta gamma delta epsilon zeta eta theta", _fonts.Body, 40f, Color.Black, TextAnchor.MiddleCenter);
        text.RectTransform.SizeDelta = new Vector2(260f, 600f);
        ui.Step();
        var box = Bounds(ui.Quads);
        Assert.InRange(box.Center.X, 955f, 965f);
        // The margin is wider than for X because the bounds follow the glyph quads, not the line
        // boxes, and letters reach unequally above and below.
        Assert.InRange(box.Center.Y, 540f - 15f, 540f + 15f);
        int all = ui.Quads.Count();

        text.VerticalOverflow = VerticalWrapMode.Truncate;
        // Tall enough for two lines and a fifth of a third, which must then be dropped whole.
        text.RectTransform.SizeDelta = new Vector2(260f, text.FontSize * _fonts.Body.LineHeight * 2.2f);
        ui.Step();
        var layout = text.GetLayout(260f)!;
        // The layout still holds all lines. Truncation shows in the drawn quads, which match the
        // glyphs of the first two lines.
        Assert.True(layout.LineCount > 2);
        Assert.Equal(layout.Lines[0].GlyphCount + layout.Lines[1].GlyphCount, ui.Quads.Count());
        Assert.InRange(Bounds(ui.Quads).Height, 1f, text.RectTransform.Rect.Height);
        Assert.True(all > ui.Quads.Count());
    }

    [Fact]
    public void AFitterSizesATextToItsPreferredSize()
    {
        using var ui = new UiHost();
        var text = UiBuilder.CreateText(ui.Root, "t", "Settings", _fonts.Title, 50f);
        var fitter = text.Object.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        ui.Step();
        Assert.Equal(_fonts.Title.MeasureWidth("Settings", 50f), text.RectTransform.Rect.Width, 3);
        // A single line is as high as ascent minus descent at size 50. LineHeight plays no part in
        // it.
        Assert.Equal((_fonts.Title.Ascent - _fonts.Title.Descent) * 50f, text.RectTransform.Rect.Height, 3);
    }

    /// <summary>
    /// Smallest rectangle around the quads. Min and Max throw on an empty sequence, so a test that
    /// draws nothing fails here.
    /// </summary>
    private static RectF Bounds(IEnumerable<DrawItem> items)
    {
        var list = items.ToList();
        float x0 = list.Min(q => q.Rect.X), y0 = list.Min(q => q.Rect.Y), x1 = list.Max(q => q.Rect.XMax), y1 = list.Max(q => q.Rect.YMax);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}

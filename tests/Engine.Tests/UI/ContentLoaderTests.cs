/*
 * Checks loading of textures, sprites, fonts and materials by path through the host's resources.
 * Sprite and shader tests write their content into the temporary directory of a HeadlessHost,
 * while the font test loads through a UiHost. The PNG input is encoded here by Png, which
 * assembles chunks with Chunk, and that in turn relies on BE for integers and Crc for checksums.
 * The file bytes are therefore fully known, and the expected pixels can be written out by hand.
 */
using System.IO.Compression;
using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Typography;

namespace Quarn.Engine.Tests.UI;

public class ContentLoaderTests
{
    [Fact]
    public void PngSpritesLoadBottomUpWithTheirSidecarSettings()
    {
        using var h = new HeadlessHost();
        // 2 x 2, top row red and green, bottom row blue and half-transparent white.
        var rows = new[] { new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 }, new byte[] { 0, 0, 255, 255, 255, 255, 255, 128 } };
        Directory.CreateDirectory(Path.Combine(h.Dir.Path, "content", "Sprites"));
        File.WriteAllBytes(Path.Combine(h.Dir.Path, "content", "Sprites", "dot.png"), Png(2, 2, rows));
        h.Dir.Write("content/Sprites/dot.json", "{ \"border\": [1, 0, 1, 0], \"pixelsPerUnit\": 200 }");

        var texture = h.Host.Resources.Load<Texture2D>("Sprites/dot")!;
        // PNG stores the top row first, but the texture holds the bottom row first, so blue and
        // half-transparent white lead here.
        Assert.Equal(new byte[] { 0, 0, 255, 255, 255, 255, 255, 128, 255, 0, 0, 255, 0, 255, 0, 255 }, texture.Pixels);
        var sprite = h.Host.Resources.Load<Sprite>("Sprites/dot")!;
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Vector4(1, 0, 1, 0), sprite.Border);
        Assert.Equal(200f, sprite.PixelsPerUnit);
        // A path with no content gives null instead of an exception.
        Assert.Null(h.Host.Resources.Load<Sprite>("Sprites/none"));
    }

    [Fact]
    public void FontsLoadByPathWithTheirFallbackAndMaterialsAreSharedPerShader()
    {
        using var ui = new UiHost();
        var title = ui.Host.Resources.Load<Font>("Fonts/Comfortaa-Bold")!;
        var body = ui.Host.Resources.Load<Font>("Fonts/wqy-microhei")!;
        Assert.Same(body, title.Fallback);
        Assert.True(body.HasGlyph('你') && body.HasGlyph('の') && body.HasGlyph('ł') && body.HasGlyph('ş') && body.HasGlyph('Ж'));
        var icons = ui.Host.Resources.Load<Font>("Fonts/fontawesome-webfont")!;
        // ConvertToUtf32 reads a whole code point, so an icon stored as a surrogate pair would
        // also be looked up correctly. The name is passed as the assertion message to show which
        // icon is missing.
        foreach (var name in new[] { "back", "settings", "gallery", "images", "lock", "check", "play", "next", "arrow-right", "close", "star", "sound", "music" })
            Assert.True(icons.HasGlyph(char.ConvertToUtf32(Icons.Get(name), 0)), name);

        using var h = new HeadlessHost();
        h.Dir.Write("content/Shaders/Picture.vs", "void main() {}");
        h.Dir.Write("content/Shaders/Picture.fs", "void main() {}");
        var material = h.Host.Resources.Load<Material>("Shaders/Picture")!;
        // Loading the same path twice must return one material, so a property set on it is seen by
        // everyone who loaded it.
        Assert.Same(material, h.Host.Resources.Load<Material>("Shaders/Picture"));
        Assert.Equal("Shaders/Picture", material.Shader!.Name);
    }

    /// <summary>
    /// Encodes 8-bit RGBA rows, given top row first, as a minimal PNG. Each row must hold width * 4
    /// bytes, which is not checked here.
    /// </summary>
    private static byte[] Png(int width, int height, byte[][] rgbaRows)
    {
        using var raw = new MemoryStream();
        // The compressor has to be disposed before raw is read, because closing it writes the last
        // block and the checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            foreach (var row in rgbaRows)
            {
                // Each PNG row starts with a filter byte; 0 means the bytes are stored unfiltered.
                z.WriteByte(0);
                z.Write(row);
            }
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BE(header, 0, width);
        BE(header, 4, height);
        // Bit depth 8 and colour type 6, which is RGBA. The remaining header bytes stay 0:
        // standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var buf = new byte[4];
        // The length counts the data alone, whereas the checksum below covers the type and the
        // data.
        BE(buf, 0, data.Length);
        s.Write(buf);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        BE(buf, 0, (int)Crc(body));
        s.Write(buf);
    }

    /// <summary>
    /// Writes v in big-endian order, as PNG requires; 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void BE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Bitwise CRC-32 with the reflected polynomial. The register starts with all bits set and is
    /// inverted at the end, as PNG decoders expect.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var d in data)
        {
            c ^= d;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
